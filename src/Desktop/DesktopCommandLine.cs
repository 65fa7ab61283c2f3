using System.CommandLine;
using AddonCourier.Desktop.AdsDemo;
using AddonCourier.Desktop.AppPagesDemo;
using AddonCourier.Desktop.DeliveryDemo;
using AddonCourier.Desktop.MenuDemo;
using AddonCourier.Desktop.PagesDemo;
using Language;

namespace AddonCourier.Desktop;

/// <summary>The executable's options.</summary>
public static class DesktopCommandLine
{
    public const string GalleryDropdown = "dropdown";

    // Before the options: their descriptions list these.
    private static readonly Dictionary<string, DeliveryDemoStart> DeliveryDemoSteps = new()
    {
        ["packaged"] = DeliveryDemoStart.Packaged,
        ["server"] = DeliveryDemoStart.Server,
        ["open"] = DeliveryDemoStart.Open,
    };

    private static readonly Dictionary<string, MenuDemoStart> MenuDemoStarts = new()
    {
        ["open"] = MenuDemoStart.Open,
        ["half"] = MenuDemoStart.Half,
        ["muted"] = MenuDemoStart.Muted,
        ["review"] = MenuDemoStart.Review,
        ["burst"] = MenuDemoStart.Burst,
    };

    private static readonly Dictionary<string, PagesDemoStart> PagesDemoSteps = new()
    {
        ["slide"] = PagesDemoStart.Slide,
        ["dialogue"] = PagesDemoStart.Dialogue,
        ["message"] = PagesDemoStart.Message,
    };

    private static readonly Dictionary<string, LanguageId> Languages = new()
    {
        ["en"] = LanguageId.English,
        ["ru"] = LanguageId.Russian,
        ["es"] = LanguageId.Spanish,
        ["pl"] = LanguageId.Polish,
    };

    private static readonly Option<string?> Gallery = new("--gallery")
    {
        Description = $"Open the widget gallery; with '{GalleryDropdown}', with its dropdown list open.",
        HelpName = GalleryDropdown,
        Arity = ArgumentArity.ZeroOrOne,
    };
    private static readonly Option<string> Scene = new("--scene")
    {
        Description = "Open this scene file (a path, or one inside the packaged content such as scenes/gallery.json).",
        HelpName = "path",
    };
    private static readonly Option<string?> DeliveryDemo = new("--delivery-demo")
    {
        Description = $"Open the addon delivery demo; with a step, press that button at start ({string.Join(", ", DeliveryDemoSteps.Keys)}).",
        HelpName = "step",
        Arity = ArgumentArity.ZeroOrOne,
    };
    private static readonly Option<string?> PagesDemo = new("--pages-demo")
    {
        Description = $"Open the pages demo; with a step, do it once the first page is shown ({string.Join(", ", PagesDemoSteps.Keys)}).",
        HelpName = "step",
        Arity = ArgumentArity.ZeroOrOne,
    };
    private static readonly Option<string?> AdsDemo = new("--ads-demo")
    {
        Description = "Open the ads demo; with an ad's name, show that ad as soon as it has loaded (native-click: click the first native ad once the views are filled).",
        HelpName = "interstitial|video|unity-interstitial|unity-video|native-click",
        Arity = ArgumentArity.ZeroOrOne,
    };
    private static readonly Option<string?> MenuDemo = new("--menu-demo")
    {
        Description = $"Open the side-menu demo; with a start, do that by itself ({string.Join(", ", MenuDemoStarts.Keys)}).",
        HelpName = "start",
        Arity = ArgumentArity.ZeroOrOne,
    };
    private static readonly Dictionary<string, AppPagesDemoStart> AppPagesDemoSteps = new()
    {
        ["consent"] = AppPagesDemoStart.Consent,
        ["toggles"] = AppPagesDemoStart.Toggles,
        ["loading"] = AppPagesDemoStart.Loading,
        ["opening"] = AppPagesDemoStart.Opening,
    };
    private static readonly Option<string?> AppPagesDemo = new("--app-pages-demo")
    {
        Description = $"Open the consent page, the loading screen and the opening page; with a step, start there ({string.Join(", ", AppPagesDemoSteps.Keys)}).",
        HelpName = "step",
        Arity = ArgumentArity.ZeroOrOne,
    };
    private static readonly Option<bool> AddonPageDemo = new("--addon-page-demo")
    {
        Description = "Open the addon's authored content on a page with the carousel, the linked scroll and the safe-zone panel.",
    };
    private static readonly Option<bool> AdsTest = new("--ads-test") { Description = "Run the ads demo in test mode." };
    private static readonly Option<bool> AdsPersonalised = new("--ads-personalised")
    {
        Description = "Start the ads demo as if the user had allowed personalised ads.",
    };
    private static readonly Option<string> LanguageCode = new("--language")
    {
        Description = $"Switch to this language at start, as the language menu would ({string.Join(", ", Languages.Keys)}).",
        HelpName = "code",
    };
    private static readonly Option<string> Screenshot = new("--screenshot")
    {
        Description = $"Save the window as a PNG at this path after the given number of frames (default {DesktopOptions.DefaultScreenshotFrames}), then exit.",
        HelpName = "path",
    };
    private static readonly Option<int?> Frames = new("--frames") { Description = "Run this many frames, then exit.", HelpName = "count" };
    private static readonly Option<string> DataDir = new("--data-dir") { Description = "The persistent data directory.", HelpName = "dir" };
    private static readonly Option<string> AssetsDir = new("--assets-dir") { Description = "The packaged content directory.", HelpName = "dir" };
    private static readonly Option<string> ConfigDir = new("--config-dir") { Description = "The configuration directory.", HelpName = "dir" };

    /// <summary>The options that choose the scene: at most one of them.</summary>
    private static readonly Option[] Scenes = [Gallery, Scene, DeliveryDemo, PagesDemo, AdsDemo, AddonPageDemo, MenuDemo, AppPagesDemo];

    static DesktopCommandLine()
    {
        Gallery.AcceptOnlyFromAmong(GalleryDropdown);
        DeliveryDemo.AcceptOnlyFromAmong([.. DeliveryDemoSteps.Keys]);
        PagesDemo.AcceptOnlyFromAmong([.. PagesDemoSteps.Keys]);
        LanguageCode.AcceptOnlyFromAmong([.. Languages.Keys]);
        AdsDemo.AcceptOnlyFromAmong([.. AdsDemoShows.Keys]);
        MenuDemo.AcceptOnlyFromAmong([.. MenuDemoStarts.Keys]);
        AppPagesDemo.AcceptOnlyFromAmong([.. AppPagesDemoSteps.Keys]);
        Frames.Validators.Add(result =>
        {
            // Reads the token itself: a value that is not a number already has its own error.
            if (result.Tokens is [var token] && int.TryParse(token.Value, out var frames) && frames < 1)
                result.AddError("--frames must be at least 1.");
        });
        Screenshot.Validators.Add(result =>
        {
            if (result.Tokens is [var token] && string.IsNullOrWhiteSpace(token.Value))
                result.AddError("--screenshot needs a file path.");
        });
    }

    private static readonly Dictionary<string, AdsDemoShow> AdsDemoShows = new()
    {
        ["interstitial"] = AdsDemoShow.Interstitial,
        ["video"] = AdsDemoShow.Video,
        ["unity-interstitial"] = AdsDemoShow.UnityInterstitial,
        ["unity-video"] = AdsDemoShow.UnityVideo,
        ["native-click"] = AdsDemoShow.NativeClick,
    };

    public static RootCommand Create(Func<DesktopOptions, int> run)
    {
        var root = new RootCommand("AddonCourier: one game addon's page, and the addon delivered to the game.")
        {
            Gallery, Scene, DeliveryDemo, PagesDemo, AdsDemo, MenuDemo, AdsTest, AdsPersonalised, LanguageCode, Screenshot, Frames, DataDir, AssetsDir, ConfigDir,
            SafeAreaOption.Option, AddonPageDemo, AppPagesDemo,
        };
        root.Validators.Add(result =>
        {
            var chosen = Scenes.Where(o => result.GetResult(o) != null).Select(o => o.Name).ToList();
            if (chosen.Count > 1)
                result.AddError($"Choose one scene: {string.Join(" or ", chosen)}.");
        });
        root.SetAction(parse => run(Read(parse)));
        return root;
    }

    public static DesktopOptions Read(ParseResult parse)
    {
        var screenshot = parse.GetValue(Screenshot);
        return new DesktopOptions
        {
            Gallery = parse.GetResult(Gallery) != null,
            GalleryDropdownOpen = parse.GetValue(Gallery) == GalleryDropdown,
            ScenePath = parse.GetValue(Scene),
            DeliveryDemo = parse.GetResult(DeliveryDemo) == null ? null
                : parse.GetValue(DeliveryDemo) is { } step ? DeliveryDemoSteps[step] : DeliveryDemoStart.Idle,
            PagesDemo = parse.GetResult(PagesDemo) == null ? null
                : parse.GetValue(PagesDemo) is { } pagesStep ? PagesDemoSteps[pagesStep] : PagesDemoStart.Idle,
            Language = parse.GetValue(LanguageCode) is { } code ? Languages[code] : null,
            AdsDemo = parse.GetResult(AdsDemo) != null,
            AppPagesDemo = parse.GetResult(AppPagesDemo) == null ? null
                : parse.GetValue(AppPagesDemo) is { } appStep ? AppPagesDemoSteps[appStep] : AppPagesDemoStart.Consent,
            AdsDemoShow = parse.GetValue(AdsDemo) is { } show ? AdsDemoShows[show] : AdsDemoShow.None,
            MenuDemo = parse.GetResult(MenuDemo) == null ? null
                : parse.GetValue(MenuDemo) is { } menuStart ? MenuDemoStarts[menuStart] : MenuDemoStart.Idle,
            AdsTest = parse.GetValue(AdsTest),
            AdsPersonalised = parse.GetValue(AdsPersonalised),
            ScreenshotPath = screenshot,
            Frames = parse.GetValue(Frames) ?? (screenshot != null ? DesktopOptions.DefaultScreenshotFrames : null),
            DataDir = parse.GetValue(DataDir),
            AssetsDir = parse.GetValue(AssetsDir),
            ConfigDir = parse.GetValue(ConfigDir),
            SafeArea = SafeAreaOption.Read(parse),
            AddonPageDemo = parse.GetValue(AddonPageDemo),
        };
    }
}
