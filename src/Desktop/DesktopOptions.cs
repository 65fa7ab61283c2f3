namespace AddonCourier.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed record DesktopOptions
{
    /// <summary>Frames a screenshot run waits when no frame count is given: starts, layout and first fades settle.</summary>
    public const int DefaultScreenshotFrames = 30;

    public bool Gallery { get; init; }

    /// <summary>The gallery opens with its dropdown list open.</summary>
    public bool GalleryDropdownOpen { get; init; }

    /// <summary>Where to save the window as a PNG after <see cref="Frames"/> frames, then exit.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Run this many frames, then exit; null runs until the window is closed.</summary>
    public int? Frames { get; init; }

    public string? DataDir { get; init; }
    public string? AssetsDir { get; init; }
    public string? ConfigDir { get; init; }
}
