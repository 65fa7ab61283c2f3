using System.Diagnostics;
using System.Globalization;
using AddonCourier.Engine.Diagnostics;
using EditorScripts;

namespace AddonCourier.Bench.Tools;

/// <summary>
/// Packing a folder of addon files beside the I/O floor, <c>cat</c> of the same files into a fresh name, in
/// rounds of alternating order with a sync before each run, so that neither pays for the other's write-back.
/// Goal: at most 1.2 times cat's time (medians).
/// </summary>
public static class PackBenchmark
{
    private const int FileCount = 8;

    public static int Run(string[] args)
    {
        var mebibytes = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 1024;
        var rounds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 5;

        var root = Directory.CreateTempSubdirectory("addoncourier-pack-bench-").FullName;
        try
        {
            var source = Directory.CreateDirectory(Path.Join(root, "addons")).FullName;
            var files = MakeAddons(source, mebibytes);
            var catOutput = Path.Join(root, "cat.mcaddon");

            var ours = new List<double>();
            var cats = new List<double>();
            // The first round warms both up and is not counted.
            for (var round = 0; round <= rounds; round++)
            {
                double oursTime, catTime;
                Sync();
                if (round % 2 == 0)
                {
                    oursTime = TimePack(source);
                    Sync();
                    catTime = TimeCat(files, catOutput);
                }
                else
                {
                    catTime = TimeCat(files, catOutput);
                    Sync();
                    oursTime = TimePack(source);
                }
                if (round == 0)
                    continue;
                ours.Add(oursTime);
                cats.Add(catTime);
                Console.WriteLine($"round {round}: pack {oursTime:F2} s, cat {catTime:F2} s");
            }

            var oursMedian = Median(ours);
            var catMedian = Median(cats);
            Console.WriteLine(
                $"{mebibytes} MiB in {FileCount} files, median of {rounds}: pack {oursMedian:F2} s "
                + $"({mebibytes / oursMedian:F0} MiB/s), cat > fresh name {catMedian:F2} s ({mebibytes / catMedian:F0} MiB/s), "
                + $"ratio {oursMedian / catMedian:F3} (goal <= 1.2)");
            return 0;
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    private static string[] MakeAddons(string folder, int mebibytes)
    {
        var random = new Random(1);
        var buffer = new byte[1 << 20];
        var files = new string[FileCount];
        for (var i = 0; i < FileCount; i++)
        {
            files[i] = Path.Join(folder, $"addon{i}.mcpack");
            using var file = File.Create(files[i]);
            for (var m = 0; m < mebibytes / FileCount; m++)
            {
                random.NextBytes(buffer);
                file.Write(buffer);
            }
        }

        return files;
    }

    private static double TimePack(string folder)
    {
        var clock = Stopwatch.StartNew();
        var bundle = McaddonCreator.PileUpAddonsInOneAddon(folder, DebugLog.Silent)!;
        var seconds = clock.Elapsed.TotalSeconds;
        File.Delete(bundle);
        return seconds;
    }

    /// <summary>The I/O floor of packing: the same bytes read and written once, into a name that did not exist.</summary>
    private static double TimeCat(string[] files, string output)
    {
        var start = new ProcessStartInfo("sh") { UseShellExecute = false };
        foreach (var arg in new[] { "-c", "out=$1; shift; cat \"$@\" > \"$out\"", "sh", output })
            start.ArgumentList.Add(arg);
        foreach (var file in files)
            start.ArgumentList.Add(file);

        var clock = Stopwatch.StartNew();
        using (var cat = Process.Start(start)!)
        {
            cat.WaitForExit();
            if (cat.ExitCode != 0)
                throw new InvalidOperationException("cat failed with exit code " + cat.ExitCode);
        }

        var seconds = clock.Elapsed.TotalSeconds;
        File.Delete(output);
        return seconds;
    }

    /// <summary>Writes back what the run before left in the page cache, so that the next one does not pay for it.</summary>
    private static void Sync()
    {
        using var sync = Process.Start(new ProcessStartInfo("sync") { UseShellExecute = false })!;
        sync.WaitForExit();
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }
}
