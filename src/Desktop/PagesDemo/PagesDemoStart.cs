namespace AddonCourier.Desktop.PagesDemo;

/// <summary>What the pages demo does by itself once its first page is shown, for a scripted run.</summary>
public enum PagesDemoStart
{
    /// <summary>Nothing: the demo waits for the user.</summary>
    Idle,

    /// <summary>Opens the second page with a slide that rests half-way for a few seconds.</summary>
    Slide,

    /// <summary>Opens the dialogue over the first page.</summary>
    Dialogue,

    /// <summary>Opens the message box over the first page.</summary>
    Message,
}
