/*
 * Times scene loading against hand-written wiring and plain JSON parsing for several object
 * counts. The parent process writes one generated file per count into a temporary folder, warms
 * up, then in each round times the loader itself and starts this program again with --anchor for
 * the other two figures. The child reads the same files and prints one line per count, which the
 * parent parses into lists kyed by that count. Generate and Wire describe the same tree and have
 * to change together, or the comparison loses its meaning.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using AddonCourier.Engine;
using AddonCourier.Engine.Scene.Files;
using AddonCourier.Engine.UI;

namespace AddonCourier.Bench.Scenes;

/// <summary>
/// Loading a generated scene file of N objects with three components each (an image, a text, a button whose
/// target graphic is a path reference), warm: the loader's check and build of the file, and a second build from
/// the checked file, beside the anchor in its own process: the same objects and fields wired by hand in code,
/// and a bare System.Text.Json parse of the same bytes. Goal: 1,000 objects under 20 ms, linear in N.
/// </summary>
public static class SceneLoadBenchmark
{
    /// <summary>
    /// Each count doubles the one before, so linear cost shows as times that roughly double from
    /// row to row. Parent and child both walk this list, and it also names the files, such as
    /// n250.json.
    /// </summary>
    private static readonly int[] Sizes = [250, 500, 1000, 2000];

    public static int Run(string[] args)
    {
        // The child enters through the same command; its second argument is the folder the parent
        // has already filled.
        if (args.FirstOrDefault() == "--anchor")
            return Anchor(args[1]);
        var rounds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 9;
        var folder = Directory.CreateTempSubdirectory("scene-bench-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(folder, "scenes"));
            foreach (var n in Sizes)
                File.WriteAllText(Path.Combine(folder, "scenes", $"n{n}.json"), Generate(n));
            // A new loader for every file makes each pass read and check again instead of reusing
            // an earlier result.
            WarmUp(() =>
            {
                foreach (var n in Sizes)
                    new SceneLoader(folder).Load(new World(), $"scenes/n{n}.json");
            });
            // The tuples hold references to the lists, so the measuring methods add to these same
            // lists through the dictionary.
            var app = Sizes.ToDictionary(n => n, _ => (Load: new List<double>(), Build: new List<double>()));
            var anchor = Sizes.ToDictionary(n => n, _ => (Code: new List<double>(), Parse: new List<double>()));
            for (var round = 0; round < rounds; round++)
            {
                // Alternate which side runs first, so neither always meets a warmer machine.
                if (round % 2 == 0)
                {
                    MeasureApp(folder, app);
                    MeasureAnchor(folder, anchor);
                }
                else
                {
                    MeasureAnchor(folder, anchor);
                    MeasureApp(folder, app);
                }
            }
            Console.WriteLine($"scene load, median of {rounds} rounds (ms); anchor measured in its own process");
            Console.WriteLine("objects  components  load+check+build  build from checked  | anchor: wired in code  json parse");
            foreach (var n in Sizes)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{n,7}  {3 * n,10}  {Median(app[n].Load),16:0.00}  {Median(app[n].Build),18:0.00}  | {Median(anchor[n].Code),22:0.00}  {Median(anchor[n].Parse),10:0.00}"));
            return 0;
        }
        finally
        {
            // Each child has been waited for by the time this runs, so none is still reading the
            // files.
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void MeasureApp(string folder, Dictionary<int, (List<double> Load, List<double> Build)> results)
    {
        foreach (var n in Sizes)
        {
            var path = $"scenes/n{n}.json";
            Settle();
            var sw = Stopwatch.StartNew();
            // Creating the loader and the first world is part of the load figure.
            var loader = new SceneLoader(folder);
            loader.Load(new World(), path);
            results[n].Load.Add(sw.Elapsed.TotalMilliseconds);
            var world = new World();
            Settle();
            sw.Restart();
            // The same loader and path are used on purpose: a new loader would have to read and
            // check the file again, and this figure would repeat the first.
            loader.Load(world, path);
            results[n].Build.Add(sw.Elapsed.TotalMilliseconds);
        }
    }

    private static void MeasureAnchor(string folder, Dictionary<int, (List<double> Code, List<double> Parse)> results)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        // Arguments before the word scenes are carried over, and those after it, such as the round
        // count, are dropped. Started as "scenes 5", the child gets "scenes --anchor" and the
        // folder.
        foreach (var a in Environment.GetCommandLineArgs().Skip(1).TakeWhile(a => a != "scenes"))
            start.ArgumentList.Add(a);
        start.ArgumentList.Add("scenes");
        start.ArgumentList.Add("--anchor");
        start.ArgumentList.Add(folder);
        using var process = Process.Start(start)!;
        // Reading to the end comes before waiting, since a child blocked on a full pipe would
        // never exit.
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        // A line such as "1000 3.214 1.870" adds 3.214 to Code and 1.870 to Parse of 1000.
        // Anything else the child printed to standard output would fail to parse here. Both ends
        // use the invariant culture, so the decimal separator agrees.
        foreach (var line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var p = line.Split(' ');
            var n = int.Parse(p[0], CultureInfo.InvariantCulture);
            results[n].Code.Add(double.Parse(p[1], CultureInfo.InvariantCulture));
            results[n].Parse.Add(double.Parse(p[2], CultureInfo.InvariantCulture));
        }
    }

    private static int Anchor(string folder)
    {
        WarmUp(() =>
        {
            foreach (var n in Sizes)
            {
                Wire(new World(), n);
                Parse(File.ReadAllBytes(Path.Combine(folder, "scenes", $"n{n}.json")));
            }
        });
        foreach (var n in Sizes)
        {
            // The world is made before the clock starts, leaving only the wiring in the first
            // figure.
            var world = new World();
            Settle();
            var sw = Stopwatch.StartNew();
            Wire(world, n);
            var code = sw.Elapsed.TotalMilliseconds;
            Settle();
            sw.Restart();
            // Reading the file is inside the timed step, so the parse figure includes it.
            Parse(File.ReadAllBytes(Path.Combine(folder, "scenes", $"n{n}.json")));
            var parse = sw.Elapsed.TotalMilliseconds;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{n} {code:0.000} {parse:0.000}"));
        }
        return 0;
    }

    // "Warm" is the steady state: run the work until the runtime has had time to compile its hot methods fully.
    private static void WarmUp(Action work)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < TimeSpan.FromSeconds(2))
        {
            work();
            // The pause gives background compilation room to run. The limit is checked only
            // between passes, so the last one may end after the two seconds.
            Thread.Sleep(50);
        }
    }

    // Each side starts its timed step with the garbage of the last one collected.
    private static void Settle()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // Objects with finalizers survive the first collection until those have run; the second
        // one frees them.
        GC.Collect();
    }

    /// <summary>
    /// Generate leaves a comma after the last row, which the default options would reject with an
    /// exception.
    /// </summary>
    private static void Parse(byte[] bytes)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(bytes, new System.Text.Json.JsonDocumentOptions
        {
            CommentHandling = System.Text.Json.JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
        });
        GC.KeepAlive(doc.RootElement.ValueKind);
    }

    // The same tree the generated file describes, composed by hand.
    private static void Wire(World world, int n)
    {
        // The scope closes before Wire returns, so any work done on closing it counts in the timed
        // step.
        using (world.DeferCreation())
        {
            var page = world.CreateObject("Page");
            for (var i = 0; i < n; i++)
            {
                // Rows are 40 high at a step of 44, leaving gaps of 4: row 3 starts at 132 and
                // ends at 172. Generate writes the same numbers.
                var row = page.CreateChild($"Row {i}", RectPlacement.TopBand(40, top: i * 44, left: 16, right: 16));
                var image = row.AddComponent<ImageView>();
                image.Color = new Color(0.2f, 0.3f, 0.4f);
                var text = row.AddComponent<RichTextView>();
                text.Text = $"Row <b>{i}</b>";
                text.FontSize = 24;
                text.Alignment = TextAlignment.MiddleLeft;
                var button = row.AddComponent<Button>();
                // The reference is set directly here, while the file gives a path that the loader
                // has to resolve.
                button.TargetGraphic = image;
                button.PressedColor = new Color(0.8f, 0.8f, 0.8f);
            }
        }
    }

    private static string Generate(int n)
    {
        var sb = new StringBuilder("{ \"objects\": [\n  { \"name\": \"Page\", \"children\": [\n");
        for (var i = 0; i < n; i++)
        {
            // Doubled braces stand for single ones in the interpolated strings; the plain strings
            // around them need no doubling.
            sb.Append(CultureInfo.InvariantCulture, $"    {{ \"name\": \"Row {i}\", \"rect\": {{ \"preset\": \"topBand\", \"height\": 40, \"top\": {i * 44}, \"inset\": 16 }},\n");
            sb.Append("      \"components\": [\n");
            // The same colour as in Wire: 0.2, 0.3 and 0.4 of 255 are 51, 76.5 and 102, or 33, 4D
            // and 66 in hex with the middle one rounded up.
            sb.Append("        { \"type\": \"ImageView\", \"Color\": \"#334D66\" },\n");
            sb.Append(CultureInfo.InvariantCulture, $"        {{ \"type\": \"RichTextView\", \"Text\": \"Row <b>{i}</b>\", \"FontSize\": 24, \"Alignment\": \"MiddleLeft\" }},\n");
            // The row number makes each path unique, so every button points at its own row.
            sb.Append(CultureInfo.InvariantCulture, $"        {{ \"type\": \"Button\", \"TargetGraphic\": \"Page/Row {i}\", \"PressedColor\": \"#CCCCCC\" }}\n");
            sb.Append("      ] },\n");
        }
        sb.Append("  ] }\n] }\n");
        return sb.ToString();
    }

    /// <summary>
    /// Sorts a copy, leaving the list in round order. Nine values give the one at index 4, four
    /// give the mean of those at 1 and 2; the list must hold at least one.
    /// </summary>
    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }
}
