using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using AddonCourier.App;
using AddonCourier.Engine;
using AddonCourier.Engine.Hosting;
using AddonCourier.Engine.Net;
using AddonCourier.Engine.Storage;
using AddonLoad;
using Language;

namespace AddonCourier.Bench.App;

/// <summary>
/// Delivering the addon file through the addon loader: a server fetch from a loopback server beside
/// <c>curl -o</c>, a packaged fetch beside <c>cp</c>, in alternating rounds so that both meet the same page
/// cache; the longest frame while a fetch runs; and the peak working set of a fetch of 256 MiB beside 1 GiB,
/// each in a fresh process. Goals: at most 1.05 times curl, 1.1 times cp, no frame over 20 ms, and memory
/// that does not grow with the file. The app flushes the file to the disk before it takes its name, so it is
/// measured that way beside the tools followed by <c>sync FILE</c>, and once more with the flush off beside the
/// tools alone.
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
        var curl = new List<double>();
        var cp = new List<double>();
        var server = new List<Fetch>();
        var packaged = new List<Fetch>();
        var idle = bench.LongestIdleFrameMs();
        // The first round warms everything up and is not counted.
        for (var round = 0; round <= rounds; round++)
        {
            var s = bench.FetchThroughLoader(fromServer: true);
            var c = Bench.TimeProcess("curl", "-s", "-f", "-o", bench.Output("curl.mcaddon"), bench.Url);
            // The app's flush makes the file durable; "sync FILE" does the same for the tools' files.
            if (flushToDisk)
                c += Bench.TimeProcess("sync", bench.Output("curl.mcaddon"));
            // The server fetch left its file under the name the packaged fetch writes; cp writes a fresh file, and
            // so does the packaged fetch (replacing a 256 MiB file costs its removal, a tenth of a second here).
            bench.RemoveFetched();
            var p = bench.FetchThroughLoader(fromServer: false);
            var k = Bench.TimeProcess("cp", bench.SourceFile, bench.Output("cp.mcaddon"));
            if (flushToDisk)
                k += Bench.TimeProcess("sync", bench.Output("cp.mcaddon"));
            bench.ClearOutputs();
            if (round == 0)
                continue;
            server.Add(s);
            curl.Add(c);
            packaged.Add(p);
            cp.Add(k);
            Console.WriteLine(
                $"round {round}: server {s.Seconds:F3} s (longest frame {s.LongestFrameMs:F1} ms), curl {c:F3} s; "
                + $"packaged {p.Seconds:F3} s (longest frame {p.LongestFrameMs:F1} ms), cp {k:F3} s"
                + (flushToDisk ? " (tools with sync)" : ""));
        }

        var then = flushToDisk ? " + sync" : "";
        Report("server fetch", mebibytes, Median(server.Select(f => f.Seconds)), "curl -o" + then, Median(curl), 1.05);
        Report("packaged fetch", mebibytes, Median(packaged.Select(f => f.Seconds)), "cp" + then, Median(cp), 1.1);
        var longest = server.Concat(packaged).Max(f => f.LongestFrameMs);
        Console.WriteLine(
            $"longest frame during a fetch {longest:F1} ms, idle {idle:F1} ms; "
            + $"frames per fetch {Median(server.Concat(packaged).Select(f => (double)f.Frames)):F0} (goal: none over {FrameGoalMs} ms)");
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

    /// <summary>The file in the packaged assets, a loopback server for it, and a started addon loader.</summary>
    private sealed class Bench : IDisposable
    {
        private static bool _languageConfigured;
        private readonly string _root = Directory.CreateTempSubdirectory("addoncourier-delivery-bench-").FullName;
        private readonly FileServer _server;
        private readonly HeadlessHost _host;
        private readonly AddonLoader _loader;
        private AddonLoadResult? _ended;

        public Bench(int mebibytes, bool flushToDisk = true)
        {
            var paths = AppPaths.Temporary(_root);
            SourceFile = Path.Join(paths.AssetsPath, "pack.mcaddon");
            WriteRandomFile(SourceFile, mebibytes);
            _server = new FileServer(SourceFile);
            Url = $"http://127.0.0.1:{_server.Port}/addons/pack.mcaddon";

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
            foreach (var name in new[] { "curl.mcaddon", "cp.mcaddon" })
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

    /// <summary>Serves one file over HTTP/1.1 on 127.0.0.1, straight from the file to the socket.</summary>
    private sealed class FileServer : IDisposable
    {
        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        private readonly string _file;
        private readonly CancellationTokenSource _stop = new();

        public FileServer(string file)
        {
            _file = file;
            _listener.Start();
            Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
            _ = Task.Run(Accept);
        }

        public int Port { get; }

        private async Task Accept()
        {
            while (!_stop.IsCancellationRequested)
            {
                Socket client;
                try
                {
                    client = await _listener.AcceptSocketAsync(_stop.Token);
                }
                catch (Exception)
                {
                    return;
                }
                _ = Task.Run(() => Serve(client));
            }
        }

        private async Task Serve(Socket client)
        {
            using var _ = client;
            try
            {
                var buffer = new byte[4096];
                var head = "";
                while (!head.Contains("\r\n\r\n", StringComparison.Ordinal))
                {
                    var n = await client.ReceiveAsync(buffer, _stop.Token);
                    if (n == 0)
                        return;
                    head += Encoding.ASCII.GetString(buffer, 0, n);
                }
                var length = new FileInfo(_file).Length;
                var header = Encoding.ASCII.GetBytes(
                    $"HTTP/1.1 200 OK\r\nContent-Type: application/octet-stream\r\nContent-Length: {length}\r\nConnection: close\r\n\r\n");
                await client.SendFileAsync(_file, header, null, TransmitFileOptions.UseDefaultWorkerThread, _stop.Token);
                client.Shutdown(SocketShutdown.Send);
            }
            catch (Exception)
            {
                // The client went away.
            }
        }

        public void Dispose()
        {
            _stop.Cancel();
            _listener.Stop();
        }
    }
}
