using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace AddonCourier.Bench.Window;

/// <summary>
/// Start to first frame: the app (`--frames 1`) beside a bare Raylib-cs window of the same size that
/// presents one frame (bench/BareWindow), each in its own process, in alternating pairs under the one
/// virtual screen the benchmark runs in; medians. Both are timed from the process start to their
/// "first frame" line. The build mode runs what the README's run command runs (the Debug build, which
/// compiles the app ahead of time), the publish mode the ReadyToRun publish; the bare window is a
/// ReadyToRun publish in both. Goal: the app within 2 × the bare window.
/// </summary>
public static partial class StartupBenchmark
{
    public static int Run(string[] args)
    {
        var pairs = args.FirstOrDefault(a => int.TryParse(a, out _)) is { } n ? int.Parse(n, CultureInfo.InvariantCulture) : 9;
        var publish = args.Contains("--publish");
        if (Environment.GetEnvironmentVariable("DISPLAY") is null)
        {
            Console.Error.WriteLine("startup: needs a display; run under xvfb-run -a");
            return 1;
        }
        var root = RepositoryRoot();
        var work = Directory.CreateTempSubdirectory("addoncourier-startup-").FullName;
        try
        {
            var (app, bare) = publish ? Publish(root, work) : Build(root, work);
            Console.WriteLine($"startup ({(publish ? "ReadyToRun publish" : "Debug build, as dotnet run")}), {pairs} alternating pairs");
            // One warm-up of each: the first run of a fresh build pays for the disk cache, which neither keeps.
            Time(bare, [], work);
            Time(app, AppArguments(work), work);

            var bareTimes = new List<double>();
            var appTimes = new List<double>();
            var steps = new Dictionary<string, List<double>>();
            for (var i = 0; i < pairs; i++)
            {
                var appFirst = i % 2 == 1;
                if (appFirst)
                    appTimes.Add(Time(app, AppArguments(work), work, steps));
                bareTimes.Add(Time(bare, [], work));
                if (!appFirst)
                    appTimes.Add(Time(app, AppArguments(work), work, steps));
            }

            var bareMedian = Median(bareTimes);
            var appMedian = Median(appTimes);
            Console.WriteLine(Invariant($"bare window : median {bareMedian:F0} ms  ({string.Join(", ", bareTimes.Select(t => t.ToString("F0", CultureInfo.InvariantCulture)))})"));
            Console.WriteLine(Invariant($"app         : median {appMedian:F0} ms  ({string.Join(", ", appTimes.Select(t => t.ToString("F0", CultureInfo.InvariantCulture)))})"));
            Console.WriteLine(Invariant($"ratio       : {appMedian / bareMedian:F2} x the bare window (goal <= 2)"));
            foreach (var (name, count) in Crashes)
                Console.WriteLine($"{name}: {count} run(s) killed by a signal in the window library, run again");
            Console.WriteLine("app's own steps (median ms since the process started, and the step's share):");
            var previous = 0.0;
            foreach (var (step, times) in steps)
            {
                var at = Median(times);
                Console.WriteLine(Invariant($"  {step,-14} {at,6:F0}  +{at - previous:F0}"));
                previous = at;
            }
            return 0;
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    private static string[] AppArguments(string work) =>
        ["--frames", "1", "--data-dir", Path.Combine(work, "data"), "--config-dir", Path.Combine(work, "config")];

    private static (string App, string Bare) Build(string root, string work)
    {
        Dotnet(root, "build", "src/Desktop", "-v", "q", "-nologo");
        // The anchor is the fastest bare window there is, compiled ahead of time, in both modes.
        return (Path.Combine(root, "src/Desktop/bin/Debug/net10.0/AddonCourier"),
            Path.Combine(PublishReadyToRun(root, "bench/BareWindow", Path.Combine(work, "bare")), "BareWindow"));
    }

    /// <summary>The app and the bare window as ReadyToRun publishes in <paramref name="work"/>.</summary>
    internal static (string App, string Bare) Publish(string root, string work) =>
        (Path.Combine(PublishReadyToRun(root, "src/Desktop", Path.Combine(work, "app")), "AddonCourier"),
            Path.Combine(PublishReadyToRun(root, "bench/BareWindow", Path.Combine(work, "bare")), "BareWindow"));

    /// <summary>The README's publish command.</summary>
    internal static string PublishReadyToRun(string root, string project, string output)
    {
        Dotnet(root, "publish", project, "-c", "Release", "-r", "linux-x64", "--self-contained", "false",
            "-p:PublishReadyToRun=true", "-o", output, "-v", "q", "-nologo");
        return output;
    }

    private static readonly Dictionary<string, int> Crashes = [];

    /// <summary>
    /// Milliseconds from the start of <paramref name="program"/> to its "first frame" line. A run that the
    /// window library kills with a signal (it now and then does on a starved virtual screen, the bare window
    /// too) is run again and counted.
    /// </summary>
    private static double Time(string program, string[] args, string work, Dictionary<string, List<double>>? steps = null)
    {
        for (var attempt = 1; ; attempt++)
        {
            if (TimeOnce(program, args, work, steps) is { } ms)
                return ms;
            Crashes[Path.GetFileName(program)] = Crashes.GetValueOrDefault(Path.GetFileName(program)) + 1;
            if (attempt == 5)
                throw new InvalidOperationException($"{program} was killed by a signal five times in a row");
        }
    }

    /// <summary>A measured child: both streams read, run from the work folder, no diagnostics server to start.</summary>
    internal static ProcessStartInfo Child(string program, string[] args, string work)
    {
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            WorkingDirectory = work,
        };
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        start.Environment["DOTNET_EnableDiagnostics"] = "0";
        return start;
    }

    private static double? TimeOnce(string program, string[] args, string work, Dictionary<string, List<double>>? steps)
    {
        var start = Child(program, args, work);
        start.Environment["ADDONCOURIER_STARTUP_TIMES"] = "1";

        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start");
        double? firstFrame = null;
        var lines = new List<string>();
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null)
                return;
            lock (lines)
            {
                if (firstFrame == null && e.Data.Contains("first frame", StringComparison.Ordinal))
                    firstFrame = clock.Elapsed.TotalMilliseconds;
                lines.Add(e.Data);
            }
        };
        process.OutputDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        if (!process.WaitForExit(60_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} did not finish");
        }
        process.WaitForExit();
        lock (lines)
        {
            if (process.ExitCode > 128)
                return null;
            if (process.ExitCode != 0 || firstFrame == null)
                throw new InvalidOperationException($"{program} failed ({process.ExitCode}): {string.Join(" | ", lines)}");
            foreach (var line in lines)
            {
                if (steps != null && Step().Match(line) is { Success: true } m)
                {
                    var name = m.Groups[1].Value;
                    if (!steps.TryGetValue(name, out var times))
                        steps[name] = times = [];
                    times.Add(double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
                }
            }
            return firstFrame.Value;
        }
    }

    internal static void Dotnet(string root, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, WorkingDirectory = root };
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException("dotnet " + string.Join(' ', args) + " failed");
    }

    internal static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "AddonCourier.slnx")))
                return dir.FullName;
        throw new InvalidOperationException("Run the benchmark from the repository (AddonCourier.slnx not found).");
    }

    internal static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    [GeneratedRegex(@"^startup (.+): (\d+) ms")]
    private static partial Regex Step();
}
