namespace AddonCourier.Desktop.DeliveryDemo;

/// <summary>The button the delivery demo presses by itself on its first frame, for a scripted run.</summary>
public enum DeliveryDemoStart
{
    /// <summary>None: the demo waits for the user.</summary>
    Idle,

    /// <summary>"Get packaged addon".</summary>
    Packaged,

    /// <summary>"Get from server".</summary>
    Server,

    /// <summary>"Open".</summary>
    Open,
}
