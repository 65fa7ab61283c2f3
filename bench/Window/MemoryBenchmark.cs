using System.Diagnostics;
using System.Globalization;
using AD.Settings;
using AddonCourier.Engine.Diagnostics;
using AddonCourier.Engine.Storage;

namespace AddonCourier.Bench.Window;

/// <summary>
/// Peak resident memory of the running app beside a bare Raylib-cs window of the same size and flags that
/// presents as many cleared frames (bench/BareWindow), each in its own process, in alternating order under
/// the one virtual screen the benchmark runs in; medians. The peak is the kernel's high-water mark (VmHWM),
/// read until the process exits. Release builds by default, ReadyToRun publishes with --publish; the app
/// runs its default scene unless arguments after "--" choose another (e.g. -- --gallery); with --returning the
/// consent is already given, so the default scene opens on the addon page with its screenshots and ads. Goal: the app
/// within 1.25 × the bare window. A second anchor, the same bare window drawing one line of text, shows what drawing
/// anything costs on its own (on software GL, the shader compiler's code), measured in the same rounds.
/// </summary>
public static class MemoryBenchmark
{
    public static int Run(string[] args)
    {
        var split = Array.IndexOf(args, "--");
        var own = split < 0 ? args : args[..split];
        string[] scene = split < 0 ? [] : args[(split + 1)..];
        var numbers = own.Where(a => int.TryParse(a, out _)).Select(a => int.Parse(a, CultureInfo.InvariantCulture)).ToList();
        var frames = numbers.Count > 0 ? numbers[0] : 300;
        var rounds = numbers.Count > 1 ? numbers[1] : 5;
        var publish = own.Contains("--publish");
        // A returning user's start: consent given, so the addon page shows at once with its screenshots and ads.
        var returning = own.Contains("--returning");
        if (Environment.GetEnvironmentVariable("DISPLAY") is null)
        {
            Console.Error.WriteLine("memory: needs a display; run under xvfb-run -a");
            return 1;
        }
        var root = StartupBenchmark.RepositoryRoot();
        var work = Directory.CreateTempSubdirectory("addoncourier-memory-").FullName;
        try
        {
            var (app, bare) = publish ? StartupBenchmark.Publish(root, work) : Build(root);
            if (returning)
            {
                var preferences = StoredPreferences.Open(Path.Combine(work, "config"), DebugLog.Silent);
                preferences.SetInt(AdmobSettings.IsAdmobNpaKey, 0);
                preferences.SetInt(UnityAdsSettings.IsUnityAdsConsentKey, 1);
            }
            string[] appArgs = [.. scene, "--frames", frames.ToString(CultureInfo.InvariantCulture),
                "--data-dir", Path.Combine(work, "data"), "--config-dir", Path.Combine(work, "config")];
            string[] bareArgs = [frames.ToString(CultureInfo.InvariantCulture)];
            string[] textArgs = [.. bareArgs, "text"];
            var shown = (scene.Length == 0 ? "the default scene" : string.Join(' ', scene)) + (returning ? ", consent given (the addon page)" : "");
            Console.WriteLine($"memory ({(publish ? "ReadyToRun publish" : "Release build")}), {shown}, {frames} frames, {rounds} alternating rounds");
            // One warm-up of each, so neither pays for a cold disk cache.
            PeakMiB(bare, bareArgs, work);
            PeakMiB(app, appArgs, work);

            var bares = new List<double>();
            var texts = new List<double>();
            var apps = new List<double>();
            for (var i = 0; i < rounds; i++)
            {
                if (i % 2 == 1)
                    apps.Add(PeakMiB(app, appArgs, work));
                bares.Add(PeakMiB(bare, bareArgs, work));
                texts.Add(PeakMiB(bare, textArgs, work));
                if (i % 2 == 0)
                    apps.Add(PeakMiB(app, appArgs, work));
            }
            var bareMedian = StartupBenchmark.Median(bares);
            var textMedian = StartupBenchmark.Median(texts);
            var appMedian = StartupBenchmark.Median(apps);
            Console.WriteLine(Invariant($"bare window : median peak {bareMedian:F1} MiB  ({List(bares)})"));
            Console.WriteLine(Invariant($"bare + text : median peak {textMedian:F1} MiB  ({List(texts)})"));
            Console.WriteLine(Invariant($"app         : median peak {appMedian:F1} MiB  ({List(apps)})"));
            Console.WriteLine(Invariant($"ratio       : {appMedian / bareMedian:F2} x the bare window (goal <= 1.25), {appMedian / textMedian:F2} x the bare window drawing text"));
            return 0;
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    private static (string App, string Bare) Build(string root)
    {
        StartupBenchmark.Dotnet(root, "build", "src/Desktop", "-c", "Release", "-v", "q", "-nologo");
        StartupBenchmark.Dotnet(root, "build", "bench/BareWindow", "-c", "Release", "-v", "q", "-nologo");
        return (Path.Combine(root, "src/Desktop/bin/Release/net10.0/AddonCourier"),
            Path.Combine(root, "bench/BareWindow/bin/Release/net10.0/BareWindow"));
    }


    /// <summary>
    /// The process's peak resident set in MiB. The high-water mark only grows, so the last reading before the
    /// exit is the peak up to then; only the process's own teardown is missed, for both sides alike.
    /// </summary>
    private static double PeakMiB(string program, string[] args, string work)
    {
        using var process = Process.Start(StartupBenchmark.Child(program, args, work)) ?? throw new InvalidOperationException($"{program} did not start");
        var errors = new List<string>();
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null)
                lock (errors)
                    errors.Add(e.Data);
        };
        process.OutputDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        var status = $"/proc/{process.Id}/status";
        long peakKiB = 0;
        var clock = Stopwatch.StartNew();
        while (!process.HasExited)
        {
            if (ReadHighWaterKiB(status) is { } kib)
                peakKiB = Math.Max(peakKiB, kib);
            if (clock.Elapsed > TimeSpan.FromSeconds(120))
            {
                process.Kill(entireProcessTree: true);
                throw new TimeoutException($"{program} did not finish");
            }
            Thread.Sleep(5);
        }
        process.WaitForExit();
        if (process.ExitCode != 0 || peakKiB == 0)
        {
            lock (errors)
                throw new InvalidOperationException($"{program} failed ({process.ExitCode}): {string.Join(" | ", errors)}");
        }
        return peakKiB / 1024.0;
    }

    private static long? ReadHighWaterKiB(string status)
    {
        try
        {
            foreach (var line in File.ReadLines(status))
            {
                // "VmHWM:     102112 kB"
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);
            }
        }
        catch (IOException)
        {
            // Gone between the check and the read.
        }
        return null;
    }

    private static string List(List<double> values) =>
        string.Join(", ", values.Select(v => v.ToString("F0", CultureInfo.InvariantCulture)));

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
