/*
 * Builds a command line of three commands, pack, describe and screenshots, each taking one folder
 * or file. Run parses the arguments and invokes the chosen command, whose action works inside
 * Guarded, so an exception becomes an error line and exit code 1. Fail writes that line, and
 * actions also call it themselves for input they reject. The writers are passed down from Run, and
 * no mutable state is shared between commands.
 */
using System.CommandLine;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using AddonCourier.Engine.Diagnostics;
using EditorScripts;
using UI.UIStates;

namespace AddonCourier.Tools;

/// <summary>
/// The authoring commands. Results go to <c>output</c>; every failure is one line on <c>error</c>
/// naming the file or folder and the cause, with exit code 1.
/// </summary>
internal static class ToolCommands
{
    private const int Failed = 1;

    /// <summary>
    /// The dots are part of the entries because Path.GetExtension returns the extension with its
    /// dot.
    /// </summary>
    private static readonly string[] ImageExtensions = [".png", ".jpg", ".jpeg"];

    // Descriptions carry Cyrillic and markup such as <b>; authors read the output, so neither is escaped.
    private static readonly JsonSerializerOptions JsonOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static int Run(string[] args, TextWriter output, TextWriter error, bool errorIsTerminal = false)
    {
        var root = new RootCommand("Authoring tools: pack addon bundles, prepare descriptions, order screenshots.")
        {
            PackCommand(output, error, errorIsTerminal),
            DescribeCommand(output, error),
            ScreenshotsCommand(output, error),
        };

        var parsed = root.Parse(args);
        // With nothing asked, the help is the answer; a usage error is one line that the help would bury.
        if (parsed.Errors.Count > 0 && args.Length > 0)
        {
            // Parser messages can quote what the user typed, so they are escaped before they reach
            // the terminal.
            error.WriteLine(TerminalText.Escape(string.Join(" ", parsed.Errors.Select(e => e.Message))) + " (see --help)");
            return Failed;
        }

        // The given writers replace the console here, so the library's own text, such as the help,
        // goes to them too.
        return parsed.Invoke(new InvocationConfiguration { Output = output, Error = error });
    }

    private static Command PackCommand(TextWriter output, TextWriter error, bool errorIsTerminal)
    {
        var folder = new Argument<string>("folder") { Description = "The folder that holds the addon files." };
        var command = new Command("pack",
            "Packs the folder's addon files into one .mcaddon bundle in that folder; prints its path, then its SHA-256.")
        {
            folder,
        };
        command.SetAction(parsed =>
        {
            var path = parsed.GetValue(folder)!;
            return Guarded(error, path, () =>
            {
                if (!Directory.Exists(path))
                    return Fail(error, path, "folder not found");

                // The log and the progress both write to error, which keeps output down to the
                // result lines.
                var bundle = McaddonCreator.PileUpAddonsInOneAddon(path, new TextWriterLog(error),
                    new PackProgressPrinter(error, errorIsTerminal));
                // Only the exit code is set here; whatever the packer logged has already gone to
                // error.
                if (bundle is null)
                    return Failed;

                // The path is printed before the hash is computed, so if reading the bundle fails,
                // output holds a path while the exit code is 1.
                output.WriteLine(bundle);
                // For the addon page's data, which the app checks the fetched file against.
                output.WriteLine("sha256: " + Sha256Of(bundle));
                return 0;
            });
        });
        return command;
    }

    private static string Sha256Of(string file)
    {
        // The file is hashed as a stream through a 1 MiB buffer, so a large bundle is not held in
        // memory whole. Other readers may open it meanwhile.
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1 << 20,
            FileOptions.SequentialScan);
        return Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(stream));
    }

    private static Command DescribeCommand(TextWriter output, TextWriter error)
    {
        var file = new Argument<string>("file") { Description = "The description text file." };
        var split = new Option<int?>("--split")
        {
            Description = "Cut every part into pieces of at least this many characters, for native ads between them.",
            HelpName = "m",
        };
        // Read by hand: the library's own message for a non-number names a CLR type.
        split.CustomParser = result =>
        {
            // Anything but exactly one token becomes an empty string, which TryParse refuses, so
            // it ends in the same message.
            var token = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
            // A leading sign is allowed so that "-5" parses and gets the minimum message below;
            // "1.5" or a number beyond the int range is refused here.
            if (!int.TryParse(token, System.Globalization.NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var m))
            {
                result.AddError($"--split takes a whole number of characters, not '{token}'.");
                return null;
            }
            // The value is still returned, but the added error makes Run stop before the action,
            // so 1 never reaches the splitter.
            if (m < 2)
                result.AddError("--split must be at least 2.");
            return m;
        };

        var command = new Command("describe", "Prints the description file as JSON.") { file, split };
        command.SetAction(parsed =>
        {
            var path = parsed.GetValue(file)!;
            var minLength = parsed.GetValue(split);
            return Guarded(error, path, () =>
            {
                if (!File.Exists(path))
                    return Fail(error, path, "file not found");

                var description = LocalizedTextsFromFile.Get(path);
                if (minLength is { } m)
                    description = SplitParts(description, m, path, error);
                // SplitParts returns null only after reporting the part that failed, so no second
                // line is written.
                if (description is null)
                    return Failed;

                output.WriteLine(JsonSerializer.Serialize(description, JsonOptions));
                return 0;
            });
        });
        return command;
    }

    /// <summary>
    /// Joins the pieces of all parts in their order. The first part that fails ends the whole
    /// split, so incomplete JSON is never printed.
    /// </summary>
    private static ListOfLocalizedTexts? SplitParts(ListOfLocalizedTexts description, int minLength, string path,
        TextWriter error)
    {
        var pieces = new ListOfLocalizedTexts();
        for (var i = 0; i < description.LocalizedTexts.Count; i++)
        {
            // Caught here and not left to Guarded because only the loop knows which part failed: i
            // = 2 is reported as "part 3". Other exceptions pass up to Guarded.
            try
            {
                pieces.LocalizedTexts.AddRange(
                    TextSplitterForNativeAd.Split(description.LocalizedTexts[i], minLength).LocalizedTexts);
            }
            catch (IndexOutOfRangeException e)
            {
                Fail(error, path, $"part {i + 1}: {e.Message}");
                return null;
            }
        }

        return pieces;
    }

    private static Command ScreenshotsCommand(TextWriter output, TextWriter error)
    {
        var folder = new Argument<string>("folder") { Description = "The folder of numbered screenshots (1.png, 2.jpg, ...)." };
        var command = new Command("screenshots", "Prints the folder's images in the order of the numbers in their names.")
        {
            folder,
        };
        command.SetAction(parsed =>
        {
            var path = parsed.GetValue(folder)!;
            return Guarded(error, path, () =>
            {
                if (!Directory.Exists(path))
                    return Fail(error, path, "folder not found");

                // GetFiles promises no order, so the ordinal sort fixes one. It alone would put
                // 10.png before 2.png, hence the numeric sort after it.
                var images = Directory.GetFiles(path)
                    .Where(f => ImageExtensions.Contains(Path.GetExtension(f), StringComparer.OrdinalIgnoreCase))
                    .Order(StringComparer.Ordinal)
                    .ToArray();
                var ordered = images.SortByNumericInFile();

                // 1.png and 01.jpg would take the same place in the carousel.
                var numbers = ordered.Select(NumberOf).ToList();
                // Writing the parsed numbers back as text drops leading zeros, so 1.png and 01.jpg
                // both become "1" and collide.
                if (!numbers.Select(n => n.ToString(CultureInfo.InvariantCulture)).IsFileNamesUnique())
                {
                    // Names every file that shares its number: with 1.png, 01.jpg and 2.png, the
                    // first two are listed.
                    var repeated = ordered.Where(f => numbers.Count(n => n == NumberOf(f)) > 1).Select(Path.GetFileName);
                    return Fail(error, path, "screenshot numbers repeat: " + string.Join(", ", repeated));
                }

                foreach (var image in ordered)
                    output.WriteLine(Path.GetFullPath(image));
                return 0;
            });
        });
        return command;
    }

    /// <summary>
    /// A name that is no whole number, such as cover.png, makes int.Parse throw; Guarded then
    /// reports it.
    /// </summary>
    private static int NumberOf(string path) =>
        int.Parse(Path.GetFileNameWithoutExtension(path), NumberStyles.Integer, CultureInfo.InvariantCulture);

    /// <summary>
    /// Runs a command's body and reduces any exception to its message, without a stack trace, after
    /// the path being worked on.
    /// </summary>
    private static int Guarded(TextWriter error, string subject, Func<int> run)
    {
        try
        {
            return run();
        }
        catch (Exception e)
        {
            return Fail(error, subject, e.Message);
        }
    }

    /// <summary>
    /// Returns the exit code so that an action can report and leave in one statement; SplitParts
    /// ignores it and returns null instead.
    /// </summary>
    private static int Fail(TextWriter error, string subject, string cause)
    {
        error.WriteLine($"{TerminalText.Escape(subject)}: {OneLine(cause)}");
        return Failed;
    }

    // Messages may quote a piece of the file with its line feeds or control characters; the report stays one
    // readable line that cannot drive the terminal.
    private static string OneLine(string text)
    {
        // The limit counts characters after escaping, so a cause prints at most 200 of them plus
        // the ellipsis. The subject is not shortened.
        const int Longest = 200;
        text = TerminalText.Escape(text);
        return text.Length <= Longest ? text : text[..Longest] + "…";
    }
}
