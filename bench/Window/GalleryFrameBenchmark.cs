using System.Diagnostics;
using System.Globalization;
using AddonCourier.Engine;
using AddonCourier.Engine.Hosting;
using AddonCourier.Engine.Raylib;
using AddonCourier.Engine.Scene;
using AddonCourier.Engine.Scene.Files;

namespace AddonCourier.Bench.Window;

/// <summary>
/// Frames of the widget gallery: headless (frame loop, layout and building the draw list), then in a window
/// (the same plus drawing it with the GPU, waiting for no vertical sync). Goals: a headless frame well under
/// 1 ms; a drawn frame under 16.7 ms (60 frames a second) even on software GL.
/// </summary>
public static class GalleryFrameBenchmark
{
    private const int Width = 450, Height = 800, Warmup = 120;

    public static int Run(string[] args)
    {
        var frames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 2000;
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        // The gallery's own components are registered by the executable's assembly, which nothing here loads otherwise.
        SceneTypeRegistry.Include(typeof(AddonCourier.Desktop.AppComposition));

        using (var headless = new HeadlessHost(width: Width, height: Height))
        {
            headless.LoadScene(w => new SceneLoader(content).Load(w, AddonCourier.Desktop.AppComposition.GalleryScenePath));
            headless.RunFrames(Warmup);
            var times = new double[frames];
            var before = GC.GetAllocatedBytesForCurrentThread();
            Time(times, headless.RunFrame);
            var allocated = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
            Array.Sort(times);
            Report("headless", times, headless.World);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"headless: {allocated:F0} bytes allocated per frame"));
        }

        if (!DisplayCheck.CanOpenWindow(out var reason))
        {
            Console.WriteLine($"window: skipped, {reason} (run under xvfb-run -a)");
            return 0;
        }
        using var host = new RaylibHost(WorldServices.InMemory(), new WindowOptions { Width = Width, Height = Height, TargetFps = 0, Resizable = false });
        host.LoadScene(w => new SceneLoader(content).Load(w, AddonCourier.Desktop.AppComposition.GalleryScenePath));
        host.Run(Warmup);
        var windowTimes = new double[frames];
        var drawn = 0;
        Action frame = () =>
        {
            host.RunFrame();
            drawn += host.Renderer.Presented ? 1 : 0;
        };
        var cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        Time(windowTimes, frame);
        var windowAllocated = (GC.GetAllocatedBytesForCurrentThread() - allocatedBefore) / (double)frames;
        var cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpuBefore).TotalMilliseconds / frames;
        Array.Sort(windowTimes);
        Report("window", windowTimes, host.World);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"window: {drawn} of {frames} frames drawn (the rest unchanged), {windowAllocated:F2} bytes allocated per frame, {cpu:F3} ms CPU per frame (all threads)"));
        return 0;
    }

    // Fills times made before the measured run, so the figures count only what the frames allocate.
    private static void Time(double[] times, Action frame)
    {
        var clock = new Stopwatch();
        for (var i = 0; i < times.Length; i++)
        {
            clock.Restart();
            frame();
            times[i] = clock.Elapsed.TotalMilliseconds;
        }
    }

    private static void Report(string name, double[] sorted, World world)
    {
        double Percentile(double p) => sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name}: {sorted.Length} frames, {world.DrawList.Count} draw commands; per frame mean {sorted.Average():F3} ms, median {Percentile(0.5):F3} ms, 95th {Percentile(0.95):F3} ms"));
    }
}
