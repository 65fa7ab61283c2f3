using Language;

namespace AddonCourier.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed record DesktopOptions
{
    /// <summary>Frames a screenshot run waits when no frame count is given: starts, layout and first fades settle.</summary>
    public const int DefaultScreenshotFrames = 30;

    /// <summary>Open the widget gallery instead of the app.</summary>
    public bool Gallery { get; init; }

    /// <summary>The gallery opens with its dropdown list open.</summary>
    public bool GalleryDropdownOpen { get; init; }

    /// <summary>Open this scene file; null opens the app or the gallery.</summary>
    public string? ScenePath { get; init; }

    /// <summary>Switch to this language at start, as a language picker would; null keeps the stored choice.</summary>
    public LanguageId? Language { get; init; }

    /// <summary>Where to save the window as a PNG after <see cref="Frames"/> frames, then exit.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Run this many frames, then exit; null runs until the window is closed.</summary>
    public int? Frames { get; init; }

    public string? DataDir { get; init; }
    public string? AssetsDir { get; init; }
    public string? ConfigDir { get; init; }

    /// <summary>Insets that stand for a phone's notch and bars; null keeps the whole window safe.</summary>
    public Engine.SafeAreaInsets? SafeArea { get; init; }

    /// <summary>The window's size for this run; null restores the remembered window.</summary>
    public (int Width, int Height)? WindowSize { get; init; }
}
