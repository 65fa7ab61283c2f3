using System.Diagnostics;
using System.Globalization;
using AD.Settings;
using AddonCourier.Desktop;
using AddonCourier.Engine;
using AddonCourier.Engine.Hosting;
using AddonCourier.Engine.Raylib;
using AddonCourier.Engine.Scene;
using AddonCourier.Engine.UI;

namespace AddonCourier.Bench.Window;

/// <summary>
/// Frame time of the app's addon page (description parts with native ad views, the carousel, the banner, both
/// networks' overlays, the side menu closed) beside its anchor, an empty scene on the same host: headless (frame
/// loop, layout, draw list) and in a window (plus drawing with the GPU every frame, unchanged or not, no vertical
/// sync). The bytes the frame's thread allocates per steady frame are counted too (the ad networks' own timed
/// work, a refresh every so many seconds, is counted with it). Each figure is measured in a process of
/// its own, anchor and app in alternating order, and the median of the rounds' medians is reported.
/// </summary>
public static class AppFrameBenchmark
{
    private const int Width = 450, Height = 800, Warmup = 120;

    public static int Run(string[] args)
    {
        var frames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 1500;
        var rounds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 5;
        var window = DisplayCheck.CanOpenWindow(out var reason);
        string[] hosts = window ? ["headless", "window"] : ["headless"];
        foreach (var host in hosts)
        {
            var medians = new Dictionary<string, List<(double Median, double Mean, double Bytes)>> { ["empty scene"] = [], ["addon page"] = [] };
            for (var round = 0; round < rounds; round++)
            {
                string[] order = round % 2 == 0 ? ["empty scene", "addon page"] : ["addon page", "empty scene"];
                foreach (var scene in order)
                    medians[scene].Add(Child(host, scene == "addon page", frames));
            }
            var anchor = Median(medians["empty scene"].Select(m => m.Median));
            var app = Median(medians["addon page"].Select(m => m.Median));
            var anchorMean = Median(medians["empty scene"].Select(m => m.Mean));
            var appMean = Median(medians["addon page"].Select(m => m.Mean));
            var bytes = Median(medians["addon page"].Select(m => m.Bytes));
            var anchorBytes = Median(medians["empty scene"].Select(m => m.Bytes));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{host}: addon page median {app:F3} ms, mean {appMean:F3} ms, {bytes:F2} B allocated per frame; empty scene median {anchor:F3} ms, mean {anchorMean:F3} ms, {anchorBytes:F2} B (medians over {rounds} rounds of {frames} frames)"));
        }
        if (!window)
            Console.WriteLine($"window: skipped, {reason} (run under xvfb-run -a)");
        return 0;
    }

    /// <summary>One measurement in a process of its own: prints the median frame time in milliseconds.</summary>
    public static int RunChild(string[] args)
    {
        var window = args[0] == "window";
        var app = args[1] == "app";
        var frames = int.Parse(args[2], CultureInfo.InvariantCulture);
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        var composition = app ? AppComposition.Load(content) : null;
        Action<World> compose = app
            ? w => Compose(w, composition!)
            : w => w.CreateObject("Empty").AddComponent<Canvas>();
        (double Median, double Mean, double Bytes) time;
        if (window)
        {
            using var host = new RaylibHost(Services(content), new WindowOptions { Width = Width, Height = Height, TargetFps = 0, Resizable = false });
            // Every frame is drawn, unchanged or not: the figure is the cost of a drawn frame.
            host.Renderer.RefreshSeconds = 0;
            composition?.Install(host.World);
            host.LoadScene(compose);
            Settle(host.World, host.RunFrame);
            time = Time(frames, host.RunFrame);
        }
        else
        {
            using var host = new HeadlessHost(Services(content), Width, Height);
            composition?.Install(host.World);
            host.LoadScene(compose);
            Settle(host.World, host.RunFrame);
            time = Time(frames, host.RunFrame);
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{time.Median:R} {time.Mean:R} {time.Bytes:R}"));
        return 0;
    }

    // A later start: consent stored, so the stack is the loading screen over the addon page.
    private static WorldServices Services(string content)
    {
        var preferences = AddonCourier.Engine.Storage.StoredPreferences.InMemory();
        preferences.SetString(AdmobSettings.IsAdmobNpaKey, "1");
        preferences.SetString(UnityAdsSettings.IsUnityAdsConsentKey, "false");
        var data = Directory.CreateTempSubdirectory("app-bench").FullName;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Directory.Delete(data, recursive: true);
        return new WorldServices(AddonCourier.Engine.Diagnostics.DebugLog.Silent, AddonCourier.Engine.Diagnostics.CrashReports.Silent, preferences,
            new AddonCourier.Engine.Storage.AppPaths(Path.Combine(data, "data"), content, Path.Combine(data, "config")));
    }

    private static void Compose(World world, AppComposition app) =>
        AppScene.Compose(world, app, app.Content.Inventories, app.Content.ReadAddonPage());

    // Until the loading screen has closed onto the addon page and its native ads have arrived, then the warm-up.
    private static void Settle(World world, Action frame)
    {
        for (var i = 0; i < 1200 && world.Find("App/Pages/Loading") is { ActiveSelf: true }; i++)
            frame();
        for (var i = 0; i < Warmup + 240; i++)
            frame();
    }

    private static (double Median, double Mean, double Bytes) Child(string host, bool demo, int frames)
    {
        var info = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet")
            info.ArgumentList.Add(typeof(AppFrameBenchmark).Assembly.Location);
        foreach (var a in new[] { "app-child", host, demo ? "app" : "empty", frames.ToString(CultureInfo.InvariantCulture) })
            info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        var last = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Last().Split(' ');
        return (double.Parse(last[0], CultureInfo.InvariantCulture), double.Parse(last[1], CultureInfo.InvariantCulture),
            double.Parse(last[2], CultureInfo.InvariantCulture));
    }

    private static (double Median, double Mean, double Bytes) Time(int frames, Action frame)
    {
        var times = new double[frames];
        var clock = new Stopwatch();
        // Counted for this thread only: the frame runs here, workers (ad networks, transfers) are not the frame's.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            clock.Restart();
            frame();
            times[i] = clock.Elapsed.TotalMilliseconds;
        }
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
        return (Median(times), times.Average(), bytes);
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }
}
