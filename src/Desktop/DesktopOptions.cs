using AddonCourier.Desktop.AdsDemo;
using AddonCourier.Desktop.AppPagesDemo;
using AddonCourier.Desktop.DeliveryDemo;
using AddonCourier.Desktop.MenuDemo;
using AddonCourier.Desktop.PagesDemo;
using Language;

namespace AddonCourier.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed record DesktopOptions
{
    /// <summary>Frames a screenshot run waits when no frame count is given: starts, layout and first fades settle.</summary>
    public const int DefaultScreenshotFrames = 30;

    public bool Gallery { get; init; }

    /// <summary>The gallery opens with its dropdown list open.</summary>
    public bool GalleryDropdownOpen { get; init; }

    /// <summary>Open this scene file; null opens another scene.</summary>
    public string? ScenePath { get; init; }

    /// <summary>Open the delivery demo, with this scripted first step; null opens another scene.</summary>
    public DeliveryDemoStart? DeliveryDemo { get; init; }

    /// <summary>Switch to this language at start, as a language picker would; null keeps the stored choice.</summary>
    public LanguageId? Language { get; init; }

    /// <summary>Open the pages demo, with this scripted step; null opens another scene.</summary>
    public PagesDemoStart? PagesDemo { get; init; }

    public bool AdsDemo { get; init; }

    /// <summary>Open the app pages demo at this step; null opens another scene.</summary>
    public AppPagesDemoStart? AppPagesDemo { get; init; }

    /// <summary>The ad the demo shows by itself once it has loaded.</summary>
    public AdsDemoShow AdsDemoShow { get; init; }

    /// <summary>Open the side-menu demo, with this start; null opens another scene.</summary>
    public MenuDemoStart? MenuDemo { get; init; }

    /// <summary>The demo starts the networks in test mode.</summary>
    public bool AdsTest { get; init; }

    /// <summary>The demo starts as if the user had allowed personalised ads.</summary>
    public bool AdsPersonalised { get; init; }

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

    /// <summary>Open the addon's content on the demo page of its carousel, linked scroll and safe-zone panel.</summary>
    public bool AddonPageDemo { get; init; }
}
