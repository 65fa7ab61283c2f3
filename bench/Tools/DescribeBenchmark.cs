using System.Diagnostics;
using System.Globalization;
using System.Text;
using EditorScripts;

namespace AddonCourier.Bench.Tools;

/// <summary>
/// Reading description files of 1, 5 and 10 MB. Goal: time linear in size, so the time per MB
/// stays flat. Besides files of ordinary prose, files with long runs of blank lines, the input
/// on which a backtracking separator search would turn quadratic.
/// </summary>
public static class DescribeBenchmark
{
    private static readonly string[] Codes = ["en", "ru", "es", "it", "id", "pl", "fr", "de", "pt"];
    private static readonly int[] Sizes = [1, 5, 10];

    public static int Run(string[] args)
    {
        var rounds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 7;
        var root = Directory.CreateTempSubdirectory("addoncourier-describe-bench-").FullName;
        try
        {
            foreach (var (kind, make) in new (string, Func<int, string>)[] { ("prose", Prose), ("blank runs", BlankRuns) })
            {
                foreach (var megabytes in Sizes)
                {
                    var path = Path.Join(root, $"{kind}-{megabytes}.txt");
                    File.WriteAllText(path, make(megabytes * 1_000_000));
                    // The first round warms up and is not counted; the median of the rest, not the best of them.
                    var times = Enumerable.Range(0, rounds + 1).Select(_ => TimeGet(path)).Skip(1).Order().ToArray();
                    var median = times.Length % 2 == 1 ? times[times.Length / 2] : (times[times.Length / 2 - 1] + times[times.Length / 2]) / 2;
                    Console.WriteLine($"{kind,-10} {megabytes,2} MB: median of {rounds} {median * 1000,8:F1} ms, {median * 1000 / megabytes,7:F1} ms/MB");
                }
            }

            return 0;
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    private static double TimeGet(string path)
    {
        var clock = Stopwatch.StartNew();
        var parts = LocalizedTextsFromFile.Get(path);
        var seconds = clock.Elapsed.TotalSeconds;
        GC.KeepAlive(parts);
        return seconds;
    }

    /// <summary>
    /// Nine language blocks with as many parts each, of sentences, lines and single empty lines;
    /// about <paramref name="size"/> bytes.
    /// </summary>
    private static string Prose(int size)
    {
        var text = new StringBuilder(size + 65536);
        var perBlock = size / Codes.Length;
        var parts = -1;
        foreach (var code in Codes)
        {
            // The same seed for every block gives every block the same parts, in its own words.
            var random = new Random(2);
            if (text.Length > 0)
                text.Append("\n\n-----\n");
            text.Append(code).Append("\n\n\n");
            var blockEnd = text.Length + perBlock;
            var part = 0;
            for (; parts < 0 ? text.Length < blockEnd : part < parts; part++)
            {
                for (var sentence = random.Next(3, 12); sentence > 0; sentence--)
                {
                    for (var word = random.Next(4, 16); word > 0; word--)
                        text.Append(code == "ru" ? "слово" : "word").Append(word > 1 ? " " : "");
                    text.Append(random.Next(6) == 0 ? ".\n" : random.Next(8) == 0 ? ".\n\n" : ". ");
                }

                text.Append("\n\n\n");
            }

            parts = part;
        }

        return text.ToString();
    }

    /// <summary>Blocks whose parts are parted by runs of tens of thousands of line feeds.</summary>
    private static string BlankRuns(int size)
    {
        var run = new string('\n', 50_000);
        var text = new StringBuilder(size + 4096);
        var perBlock = size / Codes.Length;
        foreach (var code in Codes)
        {
            if (text.Length > 0)
                text.Append("\n\n---\n");
            text.Append(code).Append("\n\n\n");
            var blockEnd = text.Length + perBlock;
            while (text.Length < blockEnd)
                text.Append("A part.").Append(run);
        }

        return text.ToString();
    }
}
