using System.Globalization;
using AddonCourier.Desktop.AdsDemo;
using AddonCourier.Desktop.AppPagesDemo;
using AddonCourier.Desktop.DeliveryDemo;
using AddonCourier.Desktop.MenuDemo;
using AddonCourier.Desktop.PagesDemo;
using Language;

namespace AddonCourier.Desktop;

/// <summary>What a command line came to: options to run with, the help to print, or one line saying what is wrong.</summary>
public sealed record CommandLineResult(DesktopOptions? Options, string? Error = null, bool HelpAsked = false);

/// <summary>
/// The executable's options, read by hand: a dozen flags need no parsing library, and one would cost start-up
/// time before the first frame. Every mistake is one line naming the option and what it takes.
/// </summary>
public static class DesktopCommandLine
{
    public const string GalleryDropdown = "dropdown";

    private static readonly Dictionary<string, DeliveryDemoStart> DeliveryDemoSteps = new(StringComparer.Ordinal)
    {
        ["packaged"] = DeliveryDemoStart.Packaged,
        ["server"] = DeliveryDemoStart.Server,
        ["open"] = DeliveryDemoStart.Open,
    };

    private static readonly Dictionary<string, MenuDemoStart> MenuDemoStarts = new(StringComparer.Ordinal)
    {
        ["open"] = MenuDemoStart.Open,
        ["half"] = MenuDemoStart.Half,
        ["muted"] = MenuDemoStart.Muted,
        ["review"] = MenuDemoStart.Review,
        ["burst"] = MenuDemoStart.Burst,
    };

    private static readonly Dictionary<string, AppPagesDemoStart> AppPagesDemoSteps = new(StringComparer.Ordinal)
    {
        ["consent"] = AppPagesDemoStart.Consent,
        ["toggles"] = AppPagesDemoStart.Toggles,
        ["loading"] = AppPagesDemoStart.Loading,
        ["opening"] = AppPagesDemoStart.Opening,
    };

    private static readonly Dictionary<string, PagesDemoStart> PagesDemoSteps = new(StringComparer.Ordinal)
    {
        ["slide"] = PagesDemoStart.Slide,
        ["dialogue"] = PagesDemoStart.Dialogue,
        ["message"] = PagesDemoStart.Message,
    };

    private static readonly Dictionary<string, LanguageId> Languages = new(StringComparer.Ordinal)
    {
        ["en"] = LanguageId.English,
        ["ru"] = LanguageId.Russian,
        ["es"] = LanguageId.Spanish,
        ["pl"] = LanguageId.Polish,
    };

    private static readonly Dictionary<string, AdsDemoShow> AdsDemoShows = new(StringComparer.Ordinal)
    {
        ["interstitial"] = AdsDemoShow.Interstitial,
        ["video"] = AdsDemoShow.Video,
        ["unity-interstitial"] = AdsDemoShow.UnityInterstitial,
        ["unity-video"] = AdsDemoShow.UnityVideo,
        ["native-click"] = AdsDemoShow.NativeClick,
    };

    public static string Help => $"""
        AddonCourier: one game addon's page, and the addon delivered to the game.

        Usage: AddonCourier [options]

          --gallery [{GalleryDropdown}]          the widget gallery; '{GalleryDropdown}' opens its list
          --scene PATH                 open this scene file (a path, or one inside the packaged content such as
                                       scenes/gallery.json)
          --delivery-demo [{string.Join('|', DeliveryDemoSteps.Keys)}]
                                       the addon delivery demo; a step presses that button at start
          --pages-demo [{string.Join('|', PagesDemoSteps.Keys)}]
                                       the pages demo; a step is done once the first page is shown
          --ads-demo [{string.Join('|', AdsDemoShows.Keys)}]
                                       the ads demo; an ad's name shows that ad once loaded
          --menu-demo [{string.Join('|', MenuDemoStarts.Keys)}]
                                       the side-menu demo; a start does that by itself
          --app-pages-demo [{string.Join('|', AppPagesDemoSteps.Keys)}]
                                       the consent page, the loading screen and the opening page; a step starts there
          --addon-page-demo            the addon's authored content on a page with the carousel, the linked scroll
                                       and the safe-zone panel
          --ads-test                   start the ad networks in test mode
          --ads-personalised           start as if personalised ads were allowed
          --language {string.Join('|', Languages.Keys)}       switch to this language at start, as the language menu would
          --screenshot PATH            save the window as a PNG after the frames (default {DesktopOptions.DefaultScreenshotFrames}), then exit
          --frames N                   run N frames (at least 1), then exit
          --safe-area L,T,R,B|{string.Join('|', SafeAreaOption.Profiles.Keys)}
                                       keep layouts out of these edges (pixels), or a phone profile
          --window-size WxH            open the window this many pixels wide and high, for this run only
          --data-dir DIR               the persistent data directory
          --assets-dir DIR             the packaged content directory
          --config-dir DIR             the configuration directory
          -h, --help                   this text
        """;

    /// <summary>Reads <paramref name="args"/>; never throws for what a user can type.</summary>
    public static CommandLineResult Parse(IReadOnlyList<string> args)
    {
        var options = new DesktopOptions();
        var scenes = new List<string>();
        int? frames = null;
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            var value = (string?)null;
            // "--frames=3" reads as "--frames 3".
            var equals = name.StartsWith("--", StringComparison.Ordinal) ? name.IndexOf('=', StringComparison.Ordinal) : -1;
            if (equals > 0)
                (name, value) = (name[..equals], name[(equals + 1)..]);

            // An optional word is the next argument unless that is another option.
            string? Optional()
            {
                if (value != null)
                    return value;
                return i + 1 < args.Count && !args[i + 1].StartsWith('-') ? args[++i] : null;
            }
            string? Required()
            {
                if (value != null)
                    return value;
                return i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : null;
            }

            switch (name)
            {
                case "-h" or "--help" or "-?":
                    return new CommandLineResult(null, HelpAsked: true);
                case "--gallery":
                    {
                        var word = Optional();
                        if (word is not (null or GalleryDropdown))
                            return Fail($"--gallery takes '{GalleryDropdown}' or nothing, not '{word}'.");
                        scenes.Add(name);
                        options = options with { Gallery = true, GalleryDropdownOpen = word == GalleryDropdown };
                        break;
                    }
                case "--delivery-demo":
                    {
                        var word = Optional();
                        if (word != null && !DeliveryDemoSteps.ContainsKey(word))
                            return Fail($"--delivery-demo takes {OneOf(DeliveryDemoSteps)} or nothing, not '{word}'.");
                        scenes.Add(name);
                        options = options with { DeliveryDemo = word == null ? DeliveryDemoStart.Idle : DeliveryDemoSteps[word] };
                        break;
                    }
                case "--pages-demo":
                    {
                        var word = Optional();
                        if (word != null && !PagesDemoSteps.ContainsKey(word))
                            return Fail($"--pages-demo takes {OneOf(PagesDemoSteps)} or nothing, not '{word}'.");
                        scenes.Add(name);
                        options = options with { PagesDemo = word == null ? PagesDemoStart.Idle : PagesDemoSteps[word] };
                        break;
                    }
                case "--menu-demo":
                    {
                        var word = Optional();
                        if (word != null && !MenuDemoStarts.ContainsKey(word))
                            return Fail($"--menu-demo takes {OneOf(MenuDemoStarts)} or nothing, not '{word}'.");
                        scenes.Add(name);
                        options = options with { MenuDemo = word == null ? MenuDemoStart.Idle : MenuDemoStarts[word] };
                        break;
                    }
                case "--app-pages-demo":
                    {
                        var word = Optional();
                        if (word != null && !AppPagesDemoSteps.ContainsKey(word))
                            return Fail($"--app-pages-demo takes {OneOf(AppPagesDemoSteps)} or nothing, not '{word}'.");
                        scenes.Add(name);
                        options = options with { AppPagesDemo = word == null ? AppPagesDemoStart.Consent : AppPagesDemoSteps[word] };
                        break;
                    }
                case "--addon-page-demo" when value != null:
                    return Fail($"{name} takes no value.");
                case "--addon-page-demo":
                    scenes.Add(name);
                    options = options with { AddonPageDemo = true };
                    break;
                case "--scene":
                    {
                        var path = Required();
                        if (string.IsNullOrWhiteSpace(path))
                            return Fail("--scene needs a scene file's path.");
                        scenes.Add(name);
                        options = options with { ScenePath = path };
                        break;
                    }
                case "--window-size":
                    {
                        var text = Required();
                        if (text == null)
                            return Fail("--window-size needs a size, WxH.");
                        if (!WindowSizeOption.TryParse(text, out var size, out var error))
                            return Fail(error);
                        options = options with { WindowSize = size };
                        break;
                    }
                case "--safe-area":
                    {
                        var text = Required();
                        if (text == null)
                            return Fail($"--safe-area needs left,top,right,bottom in pixels or a profile ({string.Join(", ", SafeAreaOption.Profiles.Keys)}).");
                        if (!SafeAreaOption.TryParse(text, out var insets, out var error))
                            return Fail(error);
                        options = options with { SafeArea = insets };
                        break;
                    }
                case "--ads-demo":
                    {
                        var word = Optional();
                        if (word != null && !AdsDemoShows.ContainsKey(word))
                            return Fail($"--ads-demo takes {OneOf(AdsDemoShows)} or nothing, not '{word}'.");
                        scenes.Add(name);
                        options = options with { AdsDemo = true, AdsDemoShow = word == null ? AdsDemoShow.None : AdsDemoShows[word] };
                        break;
                    }
                case "--ads-test" or "--ads-personalised" when value != null:
                    return Fail($"{name} takes no value.");
                case "--ads-test":
                    options = options with { AdsTest = true };
                    break;
                case "--ads-personalised":
                    options = options with { AdsPersonalised = true };
                    break;
                case "--language":
                    {
                        var code = Required();
                        if (code == null || !Languages.TryGetValue(code, out var language))
                            return Fail(code == null ? $"--language needs a code: {OneOf(Languages)}." : $"--language takes {OneOf(Languages)}, not '{code}'.");
                        options = options with { Language = language };
                        break;
                    }
                case "--screenshot":
                    {
                        var path = Required();
                        if (string.IsNullOrWhiteSpace(path))
                            return Fail("--screenshot needs a file path.");
                        options = options with { ScreenshotPath = path };
                        break;
                    }
                case "--frames":
                    {
                        var count = Required();
                        if (count == null)
                            return Fail("--frames needs a number of frames.");
                        if (!int.TryParse(count, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                            return Fail(n < 1 && int.TryParse(count, out _) ? "--frames must be at least 1." : $"--frames takes a whole number of frames, not '{count}'.");
                        frames = n;
                        break;
                    }
                case "--data-dir" or "--assets-dir" or "--config-dir":
                    {
                        var dir = Required();
                        if (string.IsNullOrWhiteSpace(dir))
                            return Fail($"{name} needs a directory.");
                        options = name switch
                        {
                            "--data-dir" => options with { DataDir = dir },
                            "--assets-dir" => options with { AssetsDir = dir },
                            _ => options with { ConfigDir = dir },
                        };
                        break;
                    }
                default:
                    return Fail(name.StartsWith('-') ? $"Unknown option '{name}'." : $"Unexpected argument '{name}'.");
            }
        }
        if (scenes.Distinct(StringComparer.Ordinal).Count() > 1)
            return Fail($"Choose one scene: {string.Join(" or ", scenes.Distinct(StringComparer.Ordinal))}.");
        return new CommandLineResult(options with
        {
            Frames = frames ?? (options.ScreenshotPath != null ? DesktopOptions.DefaultScreenshotFrames : null),
        });
    }

    private static CommandLineResult Fail(string error) => new(null, error + " (see --help)");

    private static string OneOf<T>(Dictionary<string, T> words) => string.Join(", ", words.Keys.Select(k => $"'{k}'"));
}
