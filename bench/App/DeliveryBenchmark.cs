using System.Diagnostics;
using System.Globalization;
using AddonCourier.App;
using AddonCourier.Bench.Engine;
using AddonCourier.Engine;
using AddonCourier.Engine.Hosting;
using AddonCourier.Engine.Net;
using AddonCourier.Engine.Storage;
using AddonLoad;
using Language;

namespace AddonCourier.Bench.App;

/// <summary>
/// Delivering the addon file through the addon loader, each figure beside its anchor measured in the same run,
/// in rounds of alternating order with a sync before every run, medians: a server fetch from nginx on loopback
/// (its own process) beside the network floor, <c>curl -o /dev/null</c>; a packaged fetch beside <c>cp</c> to
/// a fresh name; the longest frame while a fetch runs; and the peak working set of a fetch of 256 MiB beside
/// 1 GiB, each in a fresh process. The app flushes the file to the disk before it takes its name, so it is
/// measured that way beside the durable floor (the network floor plus the write-back of a fresh name:
/// <c>cp</c>, then <c>sync</c> of it) and <c>cp</c> followed by <c>sync</c>, and once more with the flush off
/// beside the floors alone. Goals: at most 1.05 times the network floor, 1.1 times cp, no frame over 20 ms, and
/// memory that does not grow with the file.
/// </summary>
public static class DeliveryBenchmark
{
    private const double FrameGoalMs = 20;

    public static int Run(string[] args)
    {
        if (args.FirstOrDefault() == "peak")
            return Peak(args[1], int.Parse(args[2], CultureInfo.InvariantCulture));
        var mebibytes = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 256;
        var rounds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 5;

        Console.WriteLine("As the app runs it: the fetched file is flushed to the disk before it takes its name (the tools then sync theirs).");
        Compare(mebibytes, rounds, flushToDisk: true);
        Console.WriteLine();
        Console.WriteLine("Without the flush (as curl -o and cp leave their files):");
        Compare(mebibytes, rounds, flushToDisk: false);
        Console.WriteLine();
        foreach (var source in new[] { "server", "packaged" })
        {
            var small = PeakInChild(source, 256);
            var large = PeakInChild(source, 1024);
            Console.WriteLine(
                $"peak working set, {source} fetch: 256 MiB {small / (1 << 20)} MiB, 1 GiB {large / (1 << 20)} MiB "
                + $"(grows by {(large - small) / (double)(1 << 20):F1} MiB for 768 MiB more file)");
        }
        return 0;
    }

    private static void Compare(int mebibytes, int rounds, bool flushToDisk)
    {
        using var bench = new Bench(mebibytes, flushToDisk);
        var server = new List<Fetch>();
        var packaged = new List<Fetch>();
        var floor = new List<double>();
        var writeBack = new List<double>();
        var cp = new List<double>();
        var idle = bench.LongestIdleFrameMs();
        var runs = new List<(string Name, Action<bool> Run)>
        {
            ("server fetch", counted => Keep(counted, server, bench.FetchThroughLoader(fromServer: true))),
            ("curl -o /dev/null", counted => Keep(counted, floor, Bench.TimeProcess("curl", "-s", "-f", "-o", "/dev/null", bench.Url))),
            ("packaged fetch", counted => Keep(counted, packaged, bench.FetchThroughLoader(fromServer: false))),
            ("cp", counted =>
            {
                var seconds = Bench.TimeProcess("cp", bench.SourceFile, bench.Output("cp.mcaddon"));
                if (flushToDisk)
                    seconds += Bench.TimeProcess("sync", bench.Output("cp.mcaddon"));
                Keep(counted, cp, seconds);
            }),
        };
        if (flushToDisk)
        {
            // The write-back of a fresh name, the part of the durable floor that the network floor leaves out.
            runs.Add(("write-back", counted => Keep(counted, writeBack,
                Bench.TimeProcess("cp", bench.SourceFile, bench.Output("written.mcaddon"))
                + Bench.TimeProcess("sync", bench.Output("written.mcaddon")))));
        }
        // The first round warms everything up and is not counted.
        for (var round = 0; round <= rounds; round++)
        {
            var order = round % 2 == 0 ? runs : Enumerable.Reverse(runs).ToList();
            foreach (var (_, run) in order)
            {
                Bench.TimeProcess("sync"); // no write-back of the run before is left pending
                run(round > 0);
                bench.ClearOutputs(); // every run writes a fresh name
            }
            if (round == 0)
                continue;
            Console.WriteLine(
                $"round {round} ({string.Join(", ", order.Select(r => r.Name))}): server {server[^1].Seconds:F3} s "
                + $"(longest frame {server[^1].LongestFrameMs:F1} ms), network floor {floor[^1]:F3} s; "
                + $"packaged {packaged[^1].Seconds:F3} s (longest frame {packaged[^1].LongestFrameMs:F1} ms), cp {cp[^1]:F3} s"
                + (flushToDisk ? $" (with sync); write-back {writeBack[^1]:F3} s" : ""));
        }

        var networkFloor = Median(floor);
        if (flushToDisk)
            Report("server fetch", mebibytes, Median(server.Select(f => f.Seconds)), "durable floor (curl -o /dev/null + write-back)",
                networkFloor + Median(writeBack), 1.05);
        else
            Report("server fetch", mebibytes, Median(server.Select(f => f.Seconds)), "network floor (curl -o /dev/null)", networkFloor, 1.05);
        Report("packaged fetch", mebibytes, Median(packaged.Select(f => f.Seconds)), flushToDisk ? "cp + sync" : "cp", Median(cp), 1.1);
        var longest = server.Concat(packaged).Max(f => f.LongestFrameMs);
        Console.WriteLine(
            $"longest frame during a fetch {longest:F1} ms, idle {idle:F1} ms; "
            + $"frames per fetch {Median(server.Concat(packaged).Select(f => (double)f.Frames)):F0} (goal: none over {FrameGoalMs} ms)");
    }

    private static void Keep<T>(bool counted, List<T> list, T value)
    {
        if (counted)
            list.Add(value);
    }

    private static void Report(string ours, int mebibytes, double oursSeconds, string theirs, double theirsSeconds, double goal) =>
        Console.WriteLine(
            $"{mebibytes} MiB {ours}, median: {oursSeconds:F3} s ({mebibytes / oursSeconds:F0} MiB/s), {theirs} {theirsSeconds:F3} s "
            + $"({mebibytes / theirsSeconds:F0} MiB/s), ratio {oursSeconds / theirsSeconds:F3} (goal <= {goal})");

    // One fetch in this fresh process, then its peak working set on standard output.
    private static int Peak(string source, int mebibytes)
    {
        using (var bench = new Bench(mebibytes))
        {
            var fetch = bench.FetchThroughLoader(source == "server");
            if (fetch.Result != AddonLoadResult.Success)
                throw new InvalidOperationException($"The fetch ended with {fetch.Result}.");
        }
        using var self = Process.GetCurrentProcess();
        self.Refresh();
        Console.WriteLine(self.PeakWorkingSet64.ToString(CultureInfo.InvariantCulture));
        return 0;
    }

    private static long PeakInChild(string source, int mebibytes)
    {
        var info = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet")
            info.ArgumentList.Add(typeof(DeliveryBenchmark).Assembly.Location);
        foreach (var argument in new[] { "delivery", "peak", source, mebibytes.ToString(CultureInfo.InvariantCulture) })
            info.ArgumentList.Add(argument);
        using var child = Process.Start(info)!;
        var output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        if (child.ExitCode != 0)
            throw new InvalidOperationException($"The measuring process failed ({child.ExitCode}).");
        return long.Parse(output.Trim().Split('\n')[^1], CultureInfo.InvariantCulture);
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    private readonly record struct Fetch(double Seconds, double LongestFrameMs, int Frames, AddonLoadResult Result);

    /// <summary>The file in the packaged assets, nginx serving it on loopback, and a started addon loader.</summary>
    private sealed class Bench : IDisposable
    {
        private static bool _languageConfigured;
        private readonly string _root = Directory.CreateTempSubdirectory("addoncourier-delivery-bench-").FullName;
        private readonly LoopbackNginx _server;
        private readonly HeadlessHost _host;
        private readonly AddonLoader _loader;
        private AddonLoadResult? _ended;

        public Bench(int mebibytes, bool flushToDisk = true)
        {
            var paths = AppPaths.Temporary(_root);
            SourceFile = Path.Join(paths.AssetsPath, "pack.mcaddon");
            WriteRandomFile(SourceFile, mebibytes);
            _server = new LoopbackNginx(paths.AssetsPath);
            Url = _server.Url("files", "pack.mcaddon");

            var services = new WorldServices(AddonCourier.Engine.Diagnostics.DebugLog.Silent, new RecordingCrashReports(), StoredPreferences.InMemory(), paths);
            _host = new HeadlessHost(services);
            if (!_languageConfigured)
                NowLanguage.Configure(services.Preferences, () => LanguageId.English);
            _languageConfigured = true;
            DesktopPluginSetup.Install(_host.World, new AppSettings(), _ => { });
            AddonLoader? loader = null;
            _host.LoadScene(w =>
            {
                loader = w.CreateObject("Addon loader").AddComponent<AddonLoader>();
                loader.FetchOptions = new WebRequestOptions { AssetsRoot = paths.AssetsPath, FlushToDisk = flushToDisk };
                loader.unknownErrorMessageBoxLocalizedStrings = [new(LanguageId.English, "unknown error")];
            });
            _loader = loader!;
            _loader.OnModLoadEnd += r => _ended = r;
            _host.RunFrame();
        }

        public string SourceFile { get; }
        public string Url { get; }

        public string Output(string name) => Path.Join(_root, name);

        public void ClearOutputs()
        {
            foreach (var name in new[] { "written.mcaddon", "cp.mcaddon" })
                File.Delete(Output(name));
            RemoveFetched();
        }

        public void RemoveFetched() => File.Delete(Path.Join(_host.World.Paths.PersistentDataPath, "pack.mcaddon"));

        /// <summary>Runs frames (about a millisecond apart) from the load's start to its end, timing each.</summary>
        public Fetch FetchThroughLoader(bool fromServer)
        {
            _host.World.MakeCurrent();
            _ended = null;
            _loader.IsLoadFromServer = fromServer;
            _loader.ServerPathToMod = Url;
            _loader.ModName = "pack.mcaddon";
            var frames = 0;
            var longest = 0.0;
            var clock = Stopwatch.StartNew();
            _loader.AddonLoad();
            while (_ended == null)
            {
                var frameStart = clock.Elapsed;
                _host.RunFrame();
                longest = Math.Max(longest, (clock.Elapsed - frameStart).TotalMilliseconds);
                frames++;
                if (_ended == null)
                    Thread.Sleep(1);
            }
            return new Fetch(clock.Elapsed.TotalSeconds, longest, frames, _ended.Value);
        }

        public double LongestIdleFrameMs()
        {
            var longest = 0.0;
            for (var i = 0; i < 200; i++)
            {
                var clock = Stopwatch.StartNew();
                _host.RunFrame();
                longest = Math.Max(longest, clock.Elapsed.TotalMilliseconds);
                Thread.Sleep(1);
            }
            return longest;
        }

        public static double TimeProcess(string program, params string[] arguments)
        {
            var info = new ProcessStartInfo(program) { UseShellExecute = false };
            foreach (var argument in arguments)
                info.ArgumentList.Add(argument);
            var clock = Stopwatch.StartNew();
            using var process = Process.Start(info)!;
            process.WaitForExit();
            if (process.ExitCode != 0)
                throw new InvalidOperationException($"{program} failed ({process.ExitCode}).");
            return clock.Elapsed.TotalSeconds;
        }

        private static void WriteRandomFile(string path, int mebibytes)
        {
            var random = new Random(1);
            var buffer = new byte[1 << 20];
            using var file = File.Create(path);
            for (var m = 0; m < mebibytes; m++)
            {
                random.NextBytes(buffer);
                file.Write(buffer);
            }
        }

        public void Dispose()
        {
            _host.Dispose();
            _server.Dispose();
            Directory.Delete(_root, recursive: true);
        }
    }
}
