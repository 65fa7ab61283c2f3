namespace AddonCourier.Desktop.MenuDemo;

/// <summary>What the side-menu demo does by itself at start, so a screenshot can show each state.</summary>
public enum MenuDemoStart
{
    /// <summary>Nothing: the menu rests closed until the user opens it.</summary>
    Idle,

    /// <summary>The menu glides open.</summary>
    Open,

    /// <summary>The menu glides open and holds still halfway.</summary>
    Half,

    /// <summary>The menu opens with the sound muted.</summary>
    Muted,

    /// <summary>"Rate us" is pressed: the review sheet comes up.</summary>
    Review,

    /// <summary>A few tap effects play across the page.</summary>
    Burst,
}
