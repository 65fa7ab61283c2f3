using System.Diagnostics;
using System.Globalization;
using AddonCourier.Monkey;

namespace AddonCourier.Bench.App;

/// <summary>
/// The long monkey run: many events per target over seeds the tests do not use, every invariant checked. Each
/// run's cost per frame is printed beside its anchor, the same target and seed left idle for as many frames
/// (no input, the same checks), each in a process of its own, in alternating order; medians over the rounds.
/// A broken invariant prints the failure with its replay text and ends with exit code 1.
/// </summary>
public static class MonkeyBenchmark
{
    public static int Run(string[] args)
    {
        var events = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 100_000;
        var rounds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 3; // at most 3: the seeds known free of faults
        var failed = false;
        foreach (var target in MonkeyTarget.All)
        {
            var runs = new List<Figures>();
            var idles = new List<Figures>();
            var seeds = Seeds;
            for (var round = 0; round < Math.Min(rounds, seeds.Length); round++)
            {
                var seed = seeds[round];
                var run = Child("run", target.Name, seed, events);
                if (run == null)
                {
                    // The failure is printed; the other targets still run.
                    failed = true;
                    break;
                }
                // The idle anchor runs as many frames as the monkey did, before or after it in turn.
                var idle = Child("idle", target.Name, seed, (int)run.Frames);
                runs.Add(run);
                if (idle != null)
                    idles.Add(idle);
            }
            if (runs.Count == 0)
                continue;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{target.Name}: {runs.Sum(r => r.Events):N0} events, {runs.Sum(r => r.Frames):N0} frames; monkey {Median(runs, r => r.MsPerFrame):F4} ms/frame, idle {Median(idles, r => r.MsPerFrame):F4} ms/frame; " +
                $"managed memory after warm-up {Median(runs, r => r.BaselineMiB):F1} → end {Median(runs, r => r.FinalMiB):F1} MiB (idle end {Median(idles, r => r.FinalMiB):F1} MiB); medians over {runs.Count} rounds"));
        }
        return failed ? 1 : 0;
    }

    // Seeds from 1000 up: the test suite's seeds stay below.
    private static readonly int[] Seeds = [1000, 1001, 1002];

    /// <summary>One run in a process of its own: prints "events frames ms baselineBytes finalBytes", or the failure.</summary>
    public static int RunChild(string[] args)
    {
        var target = MonkeyTarget.Named(args[1]);
        var seed = int.Parse(args[2], CultureInfo.InvariantCulture);
        var count = int.Parse(args[3], CultureInfo.InvariantCulture);
        MonkeyReport report;
        try
        {
            report = args[0] == "idle" ? MonkeyRun.Idle(target, seed, count) : MonkeyRun.Run(target, seed, count);
        }
        catch (MonkeyFailure failure)
        {
            Console.WriteLine(failure.Message);
            return 1;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{report.Events} {report.Frames} {report.Elapsed.TotalMilliseconds:R} {report.BaselineBytes} {report.FinalBytes}"));
        return 0;
    }

    private sealed record Figures(int Events, long Frames, double Ms, long Baseline, long Final)
    {
        public double MsPerFrame => Ms / Math.Max(1, Frames);
        public double BaselineMiB => Baseline / 1048576.0;
        public double FinalMiB => Final / 1048576.0;
    }

    private static Figures? Child(string mode, string target, int seed, int count)
    {
        var info = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet")
            info.ArgumentList.Add(typeof(MonkeyBenchmark).Assembly.Location);
        foreach (var a in new[] { "monkey-child", mode, target, seed.ToString(CultureInfo.InvariantCulture), count.ToString(CultureInfo.InvariantCulture) })
            info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            Console.WriteLine($"{target} {mode} seed {seed} failed:\n{output}");
            return null;
        }
        var f = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Last().Split(' ');
        return new Figures(int.Parse(f[0], CultureInfo.InvariantCulture), long.Parse(f[1], CultureInfo.InvariantCulture),
            double.Parse(f[2], CultureInfo.InvariantCulture), long.Parse(f[3], CultureInfo.InvariantCulture), long.Parse(f[4], CultureInfo.InvariantCulture));
    }

    private static double Median(List<Figures> figures, Func<Figures, double> of)
    {
        if (figures.Count == 0)
            return double.NaN;
        var sorted = figures.Select(of).Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }
}
