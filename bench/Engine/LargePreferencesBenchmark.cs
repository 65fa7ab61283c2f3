using System.Diagnostics;
using System.Globalization;
using AddonCourier.Engine.Diagnostics;
using AddonCourier.Engine.Storage;

namespace AddonCourier.Bench.Engine;

/// <summary>
/// One change of the stored preferences when the file has grown large (a big value put there from outside),
/// beside the floor of any whole-file durable write: <c>cp</c> of the same file, <c>sync</c> of the copy and
/// <c>mv</c> over the original, in its own process. Alternating rounds, medians. Two cases of ours: the file as
/// this process last wrote it, and the file rewritten by another process just before (read and merged first).
/// </summary>
public static class LargePreferencesBenchmark
{
    public static int Run(string[] args)
    {
        var mebibytes = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 32;
        var rounds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 7;
        var root = Directory.CreateTempSubdirectory("addoncourier-prefs-bench-").FullName;
        try
        {
            var prefs = StoredPreferences.Open(root, DebugLog.Silent);
            prefs.SetString("big", new string('x', mebibytes * 1024 * 1024));
            var other = StoredPreferences.Open(root, DebugLog.Silent);
            var file = Path.Join(root, FileStoredPreferences.FileName);

            var own = new List<double>();
            var merged = new List<double>();
            var floor = new List<double>();
            for (var round = 0; round <= rounds; round++)
            {
                var t1 = Time(() => prefs.SetInt("IsMute", round & 1));
                other.SetInt("other", round); // the next change of ours must read and merge the file
                var t2 = Time(() => prefs.SetInt("IsMute", (round + 1) & 1));
                var t3 = Time(() => Shell($"cp '{file}' '{file}.copy' && sync '{file}.copy' && mv '{file}.copy' '{file}'"));
                if (round == 0)
                    continue;
                own.Add(t1);
                merged.Add(t2);
                floor.Add(t3);
                Console.WriteLine($"round {round}: change {t1 * 1000:F0} ms, change after another process {t2 * 1000:F0} ms, cp+sync+mv {t3 * 1000:F0} ms");
            }
            Console.WriteLine($"{mebibytes} MiB preferences file, median of {rounds}: change {Median(own) * 1000:F0} ms, "
                + $"after another process {Median(merged) * 1000:F0} ms, floor cp+sync+mv {Median(floor) * 1000:F0} ms "
                + $"(ratio {Median(own) / Median(floor):F2})");
            return 0;
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    private static double Time(Action action)
    {
        var clock = Stopwatch.StartNew();
        action();
        return clock.Elapsed.TotalSeconds;
    }

    private static void Shell(string command)
    {
        using var process = Process.Start(new ProcessStartInfo("sh", ["-c", command]) { UseShellExecute = false })!;
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{command} failed");
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }
}
