using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using AddonCourier.Desktop.AdsDemo;
using AddonCourier.Engine;
using AddonCourier.Engine.Hosting;
using AddonCourier.Engine.Raylib;
using AddonCourier.Engine.UI;

namespace AddonCourier.Bench.Window;

/// <summary>
/// Frame time of the ads demo (three native ad views, a banner, both networks' overlays) beside its anchor, an
/// empty scene on the same host: headless (frame loop, layout, draw list) and in a window (plus drawing with
/// the GPU every frame, unchanged or not, no vertical sync). Each figure is measured in a process of its own, anchor and demo in
/// alternating order, and the median of the rounds' medians is reported.
/// </summary>
public static class AdsDemoFrameBenchmark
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
            var medians = new Dictionary<string, List<(double Median, double Mean)>> { ["empty scene"] = [], ["ads demo"] = [] };
            for (var round = 0; round < rounds; round++)
            {
                string[] order = round % 2 == 0 ? ["empty scene", "ads demo"] : ["ads demo", "empty scene"];
                foreach (var scene in order)
                    medians[scene].Add(Child(host, scene == "ads demo", frames));
            }
            var anchor = Median(medians["empty scene"].Select(m => m.Median));
            var demo = Median(medians["ads demo"].Select(m => m.Median));
            var anchorMean = Median(medians["empty scene"].Select(m => m.Mean));
            var demoMean = Median(medians["ads demo"].Select(m => m.Mean));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{host}: ads demo median {demo:F3} ms, mean {demoMean:F3} ms per frame; empty scene median {anchor:F3} ms, mean {anchorMean:F3} ms (medians over {rounds} rounds of {frames} frames)"));
        }
        if (!window)
            Console.WriteLine($"window: skipped, {reason} (run under xvfb-run -a)");
        return 0;
    }

    /// <summary>One measurement in a process of its own: prints the median frame time in milliseconds.</summary>
    public static int RunChild(string[] args)
    {
        var window = args[0] == "window";
        var demo = args[1] == "demo";
        var frames = int.Parse(args[2], CultureInfo.InvariantCulture);
        var content = demo ? ContentWithLoopbackKeys() : "";
        Action<World> compose = demo
            ? w => AdsDemoScene.Compose(w, content)
            : w => w.CreateObject("Empty").AddComponent<Canvas>();
        (double Median, double Mean) time;
        if (window)
        {
            using var host = new RaylibHost(WorldServices.InMemory(), new WindowOptions { Width = Width, Height = Height, TargetFps = 0, Resizable = false });
            // Every frame is drawn, unchanged or not: the figure is the cost of a drawn frame.
            host.Renderer.RefreshSeconds = 0;
            host.LoadScene(compose);
            host.Run(Warmup);
            time = Time(frames, host.RunFrame);
        }
        else
        {
            using var host = new HeadlessHost(WorldServices.InMemory(), Width, Height);
            host.LoadScene(compose);
            host.RunFrames(Warmup);
            time = Time(frames, host.RunFrame);
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{time.Median:R} {time.Mean:R}"));
        return 0;
    }

    private static (double Median, double Mean) Child(string host, bool demo, int frames)
    {
        var info = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet")
            info.ArgumentList.Add(typeof(AdsDemoFrameBenchmark).Assembly.Location);
        foreach (var a in new[] { "ads-demo-child", host, demo ? "demo" : "empty", frames.ToString(CultureInfo.InvariantCulture) })
            info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        var last = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Last().Split(' ');
        return (double.Parse(last[0], CultureInfo.InvariantCulture), double.Parse(last[1], CultureInfo.InvariantCulture));
    }

    private static (double Median, double Mean) Time(int frames, Action frame)
    {
        var times = new double[frames];
        var clock = new Stopwatch();
        for (var i = 0; i < frames; i++)
        {
            clock.Restart();
            frame();
            times[i] = clock.Elapsed.TotalMilliseconds;
        }
        return (Median(times), times.Average());
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    // The packaged content, with the keys address on a loopback port where nothing listens: no lookup leaves the machine.
    private static string ContentWithLoopbackKeys()
    {
        var source = Path.Combine(AppContext.BaseDirectory, "content", "ads");
        var root = Directory.CreateTempSubdirectory("ads-bench").FullName;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Directory.Delete(root, recursive: true);
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(root, "ads", Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
        var settingsPath = Path.Combine(root, "ads", "settings.json");
        var settings = JsonNode.Parse(File.ReadAllText(settingsPath))!;
        settings["admobServerUrl"] = "http://127.0.0.1:9/keys.json";
        File.WriteAllText(settingsPath, settings.ToJsonString());
        return root;
    }
}
