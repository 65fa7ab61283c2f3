using System.Diagnostics;
using System.Globalization;
using AddonCourier.Engine.Diagnostics;
using EditorScripts;

namespace AddonCourier.Bench.Tools;

/// <summary>
/// Packing a folder of addon files beside <c>zip -0 -j</c> of the same files, in alternating
/// rounds so that both meet the same page cache. Goal: at most 1.1 times zip's time.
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
            var zipOutput = Path.Join(root, "zip.mcaddon");

            var ours = new List<double>();
            var zips = new List<double>();
            // The first round warms both up and is not counted.
            for (var round = 0; round <= rounds; round++)
            {
                var oursTime = TimePack(source);
                var zipTime = TimeZip(files, zipOutput);
                if (round == 0)
                    continue;
                ours.Add(oursTime);
                zips.Add(zipTime);
                Console.WriteLine($"round {round}: pack {oursTime:F2} s, zip -0 -j {zipTime:F2} s");
            }

            var oursMedian = Median(ours);
            var zipMedian = Median(zips);
            Console.WriteLine(
                $"{mebibytes} MiB in {FileCount} files, median of {rounds}: pack {oursMedian:F2} s "
                + $"({mebibytes / oursMedian:F0} MiB/s), zip -0 -j {zipMedian:F2} s ({mebibytes / zipMedian:F0} MiB/s), "
                + $"ratio {oursMedian / zipMedian:F3} (goal <= 1.1)");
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

    private static double TimeZip(string[] files, string output)
    {
        var start = new ProcessStartInfo("zip") { RedirectStandardOutput = true };
        foreach (var arg in new[] { "-0", "-j", "-q", output })
            start.ArgumentList.Add(arg);
        foreach (var file in files)
            start.ArgumentList.Add(file);

        var clock = Stopwatch.StartNew();
        using (var zip = Process.Start(start)!)
        {
            zip.StandardOutput.ReadToEnd();
            zip.WaitForExit();
            if (zip.ExitCode != 0)
                throw new InvalidOperationException("zip failed with exit code " + zip.ExitCode);
        }

        var seconds = clock.Elapsed.TotalSeconds;
        File.Delete(output);
        return seconds;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }
}
