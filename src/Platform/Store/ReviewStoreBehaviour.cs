namespace AddonCourier.Platform.Store;

/// <summary>How the stand-in store answers, so the demo and the tests can walk every path.</summary>
public sealed record ReviewStoreBehaviour
{
    /// <summary>False: every request fails, as when the store app is missing or signed out.</summary>
    public bool Available { get; init; } = true;

    /// <summary>True: launching fails, as when the store declines to show the sheet again.</summary>
    public bool FailLaunch { get; init; }

    /// <summary>Frames a request takes before it completes (at least one: nothing completes inside the call).</summary>
    public int RequestFrames { get; init; } = 3;

    /// <summary>The sheet closes by itself after this many frames (tests, screenshots); null waits for the user.</summary>
    public int? AutoCloseFrames { get; init; }

    /// <summary>A language tag ("ru-RU") for the sheet's texts: the store speaks the system's language.</summary>
    public string LanguageTag { get; init; } = "en";
}
