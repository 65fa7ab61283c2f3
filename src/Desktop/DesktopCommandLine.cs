/*
 * Turns the argument list into a DesktopOptions record, a request for help or a one-line error, in
 * a single pass from left to right. Parse handles one option per turn of its loop, gets that
 * option's value through its two local readers, and replaces the options record with a copy that
 * holds the new setting. The first mistake or help request ends the pass, so nothing after it is
 * read. The checks that span several options, the choice of scene and the default frame count,
 * wait until the loop is done, so those options may come in any order.
 */
using System.Globalization;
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

    /// <summary>
    /// Keys match by exact case, so "EN" is refused. The help and the --language errors list these
    /// same keys, so an entry added here is accepted and shown to the user together.
    /// </summary>
    private static readonly Dictionary<string, LanguageId> Languages = new(StringComparer.Ordinal)
    {
        ["en"] = LanguageId.English,
        ["ru"] = LanguageId.Russian,
        ["es"] = LanguageId.Spanish,
        ["pl"] = LanguageId.Polish,
    };

    public static string Help => $"""
        AddonCourier: one game addon's page, and the addon delivered to the game.

        Usage: AddonCourier [options]

        Without an option the app itself opens: the addon's page after the consent page (on the first start)
        and the loading screen.

          --gallery [{GalleryDropdown}]         the widget gallery; '{GalleryDropdown}' opens its list
          --scene PATH                 open this scene file (a path, or one inside the packaged content such as
                                       scenes/gallery.json)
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
        // Each case copies this record with only its own properties changed, so a repeated option
        // overrides its earlier value.
        var options = new DesktopOptions();
        // Holds option names, not paths: "--scene a --scene b" counts as one choice, and b wins.
        var scenes = new List<string>();
        // Null means --frames was not given, which the last step must tell apart from a given
        // count.
        int? frames = null;
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            var value = (string?)null;
            // "--frames=3" reads as "--frames 3".
            var equals = name.StartsWith("--", StringComparison.Ordinal) ? name.IndexOf('=', StringComparison.Ordinal) : -1;
            // The split is at the first '=', so "--scene=a=b" gives "--scene" and "a=b".
            // "--scene=" gives an empty string, not null, which keeps the readers below from
            // taking the next argument.
            if (equals > 0)
                (name, value) = (name[..equals], name[(equals + 1)..]);

            // An optional word is the next argument unless that is another option.
            string? Optional()
            {
                if (value != null)
                    return value;
                // Taking the word advances the loop's own index, so the loop doesn't read it again
                // as an option. In "--gallery --frames 3" the next word starts with '-', so the
                // result is null and the index stays.
                return i + 1 < args.Count && !args[i + 1].StartsWith('-') ? args[++i] : null;
            }
            string? Required()
            {
                if (value != null)
                    return value;
                // Only "--" rules a word out here, so a negative number still reaches the option's
                // own check: "--frames -3" is told the minimum, not that a number is missing.
                return i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : null;
            }

            switch (name)
            {
                case "-h" or "--help" or "-?":
                    // Help wins over whatever follows it, but a mistake before it has already
                    // returned its error.
                    return new CommandLineResult(null, HelpAsked: true);
                case "--gallery":
                    {
                        var word = Optional();
                        // Optional hands over any word without a leading dash, so "--gallery foo"
                        // fails here with the accepted word in the message, not on the next turn
                        // as an unexpected argument.
                        if (word is not (null or GalleryDropdown))
                            return Fail($"--gallery takes '{GalleryDropdown}' or nothing, not '{word}'.");
                        scenes.Add(name);
                        options = options with { Gallery = true, GalleryDropdownOpen = word == GalleryDropdown };
                        break;
                    }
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
                        // NumberStyles.None admits digits only, and a failed parse leaves n at 0.
                        // The second, looser parse then picks the message: "0" and "-3" are told
                        // the minimum, while "abc" and the overflowing "99999999999" are told that
                        // a whole number is needed.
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
                        // The case label lets in three names only, so the last arm is
                        // --config-dir. A name added to the label needs its own arm here.
                        options = name switch
                        {
                            "--data-dir" => options with { DataDir = dir },
                            "--assets-dir" => options with { AssetsDir = dir },
                            _ => options with { ConfigDir = dir },
                        };
                        break;
                    }
                default:
                    // An "=value" part is already cut off, so "--speed=3" is reported as
                    // '--speed'.
                    return Fail(name.StartsWith('-') ? $"Unknown option '{name}'." : $"Unexpected argument '{name}'.");
            }
        }
        // "--gallery --scene x" leaves two distinct names and fails with "Choose one scene:
        // --gallery or --scene."
        if (scenes.Distinct(StringComparer.Ordinal).Count() > 1)
            return Fail($"Choose one scene: {string.Join(" or ", scenes.Distinct(StringComparer.Ordinal))}.");
        // An explicit count wins: --screenshot alone runs 30 frames, with "--frames 5" it runs 5,
        // and with neither option Frames stays null.
        return new CommandLineResult(options with
        {
            Frames = frames ?? (options.ScreenshotPath != null ? DesktopOptions.DefaultScreenshotFrames : null),
        });
    }

    private static CommandLineResult Fail(string error) => new(null, error + " (see --help)");

    private static string OneOf<T>(Dictionary<string, T> words) => string.Join(", ", words.Keys.Select(k => $"'{k}'"));
}
