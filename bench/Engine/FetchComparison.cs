using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using AddonCourier.Engine.Net;
using WebRequest = AddonCourier.Engine.Net.WebRequest;

namespace AddonCourier.Bench.Engine;

/// <summary>
/// Fetches large files from nginx on loopback (its own process) with <see cref="WebRequest.GetFile"/>, each
/// figure printed as a ratio beside its anchor measured in the same run, in rounds of alternating order with
/// a sync before every run, medians:
/// <list type="bullet">
/// <item>a fetch without flush beside the network floor, <c>curl -o /dev/null</c>;</item>
/// <item>a fetch flushed to disk (the default) beside the durable floor: the network floor plus the write-back
/// of a fresh name (<c>cp</c> to a new name, then <c>sync</c> of it), both measured as child processes;</item>
/// <item>a fetch that checks the SHA-256 as it streams beside the same fetch without (goal at most 1.1 times);</item>
/// <item>with --local, a packaged-asset copy beside <c>cp</c> to a fresh name;</item>
/// <item>a fetch cut at half and resumed beside a whole re-download (goal: the resume at most 55 %);</item>
/// <item>the bytes allocated per fetch of a 1 KiB keys answer as text.</item>
/// </list>
/// The peak working set and the allocations are this process's alone: the server is not in it.
/// </summary>
public static class FetchComparison
{
    private const long MiB = 1024 * 1024;

    public static Task<int> RunAsync(string[] args)
    {
        var reps = 5;
        long[] sizes = [256, 1024];
        long resumeSize = 256;
        var keysFetches = 500;
        int? bufferKiB = null;
        string? root = null;
        var withFlush = true;
        var local = false;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--reps": reps = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--sizes": sizes = [.. args[++i].Split(',').Select(s => long.Parse(s, CultureInfo.InvariantCulture))]; break;
                case "--resume-size": resumeSize = long.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--keys": keysFetches = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--buffer": bufferKiB = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--dir": root = args[++i]; break;
                case "--no-flush-only": withFlush = false; break;
                case "--local": local = true; break;
                default:
                    Console.Error.WriteLine($"unknown option {args[i]}");
                    return Task.FromResult(2);
            }
        }

        var dir = Path.Combine(root ?? Path.GetTempPath(), "ac-bench-fetch-" + Guid.NewGuid().ToString("N")[..8]);
        var served = Directory.CreateDirectory(Path.Combine(dir, "served")).FullName;
        var fetched = Directory.CreateDirectory(Path.Combine(dir, "fetched")).FullName;
        try
        {
            foreach (var size in sizes.Append(resumeSize).Distinct())
                MakeFile(Path.Combine(served, $"file{size}"), size * MiB);
            File.WriteAllText(Path.Combine(served, "keys.json"), KeysAnswer());
            using var server = new LoopbackNginx(served, cutAfter: resumeSize * MiB / 2);
            var defaults = new WebRequestOptions();
            Console.WriteLine($"nginx on loopback, port {server.Port} (its own process); {reps} rounds of alternating order, " +
                $"sync before each run; buffer {(bufferKiB ?? defaults.BufferSize / 1024)} KiB; " +
                $"{Environment.ProcessorCount} cores; .NET {Environment.Version}");
            Console.WriteLine();
            Console.WriteLine("| size | run | median s | min s | anchor | ratio | peak working set MiB | allocated MiB |");
            Console.WriteLine("| ---: | --- | ---: | ---: | --- | ---: | ---: | ---: |");

            var footnotes = new List<string>();
            foreach (var size in sizes)
            {
                var url = server.Url("files", $"file{size}");
                var target = Path.Combine(fetched, $"file{size}");
                var packaged = Path.Combine(served, $"file{size}");
                string sha256;
                using (var file = File.OpenRead(packaged))
                    sha256 = Convert.ToHexStringLower(SHA256.HashData(file));
                var variants = new List<(string Name, Func<Sample> Run)>
                {
                    (NetworkFloor, () => Curl(url)),
                    (Plain, () => Fetch(url, target, bufferKiB, flush: false)),
                    (Hashed, () => Fetch(url, target, bufferKiB, flush: false, sha256: sha256)),
                    (HashFloor, () => Time("openssl", "dgst", "-sha256", "-r", packaged)),
                };
                if (withFlush)
                {
                    variants.Add((WriteBack, () => Copy(packaged, target, sync: true)));
                    variants.Add((Flushed, () => Fetch(url, target, bufferKiB, flush: true)));
                }
                if (local)
                {
                    variants.Add((CopyFloor, () => Copy(packaged, target, sync: false)));
                    variants.Add((Packaged, () => Fetch(packaged, target, bufferKiB, flush: false, assets: served)));
                }

                var samples = Measure(variants, reps, target);
                var medians = samples.ToDictionary(p => p.Key, p => Median(p.Value.Select(s => s.Seconds)));
                var anchors = new Dictionary<string, (string Name, double Seconds)>
                {
                    [Plain] = (NetworkFloor, medians[NetworkFloor]),
                    [Hashed] = (Plain, medians[Plain]),
                };
                if (withFlush)
                    anchors[Flushed] = ("durable floor (network floor + write-back)", medians[NetworkFloor] + medians[WriteBack]);
                if (local)
                    anchors[Packaged] = (CopyFloor, medians[CopyFloor]);
                foreach (var (name, list) in samples)
                    PrintRow($"{size} MiB", name, list, anchors.GetValueOrDefault(name));
                // A hash cannot stream faster than the hash itself runs: the fetch with it against the slower of
                // the two floors it has.
                var hashBound = Math.Max(medians[Plain], medians[HashFloor]);
                footnotes.Add(string.Create(CultureInfo.InvariantCulture,
                    $"{size} MiB: SHA-256 while streaming / max(fetch without, openssl dgst) {medians[Hashed] / hashBound:F3}"));
            }

            Console.WriteLine();
            footnotes.ForEach(Console.WriteLine);
            MeasureResume(server, resumeSize, fetched, reps);
            MeasureKeys(server, keysFetches);
            return Task.FromResult(0);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private const string NetworkFloor = "curl -o /dev/null (network floor)";
    private const string Plain = "WebRequest, no flush";
    private const string Hashed = "WebRequest, SHA-256 while streaming, no flush";
    private const string HashFloor = "openssl dgst -sha256 of the served file (hash floor)";
    private const string WriteBack = "cp to a fresh name, then sync (write-back)";
    private const string Flushed = "WebRequest, flush to disk (default)";
    private const string CopyFloor = "cp to a fresh name";
    private const string Packaged = "WebRequest, packaged file, no flush";

    /// <summary>One warm-up run each, then rounds in alternating order, a sync before every run.</summary>
    private static Dictionary<string, List<Sample>> Measure(List<(string Name, Func<Sample> Run)> variants, int reps, string target)
    {
        foreach (var v in variants)
        {
            v.Run(); // connection pool, JIT, page cache of the served file
            File.Delete(target);
        }
        var samples = variants.ToDictionary(v => v.Name, _ => new List<Sample>());
        for (var r = 0; r < reps; r++)
        {
            var order = r % 2 == 0 ? variants : Enumerable.Reverse(variants).ToList();
            foreach (var v in order)
            {
                Run("sync"); // no write-back of the run before is left pending
                samples[v.Name].Add(v.Run());
                File.Delete(target);
            }
        }
        return samples;
    }

    private static void PrintRow(string size, string name, List<Sample> list, (string Name, double Seconds) anchor)
    {
        var median = Median(list.Select(s => s.Seconds));
        var peak = list.Max(s => s.PeakWorkingSet);
        var allocated = Median(list.Select(s => (double)s.Allocated));
        var ratio = anchor.Name == null ? "" : (median / anchor.Seconds).ToString("F3", CultureInfo.InvariantCulture);
        var memory = peak > 0
            ? string.Create(CultureInfo.InvariantCulture, $"{peak / (double)MiB:F0} | {allocated / MiB:F1}")
            : "(child process) | -";
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"| {size} | {name} | {median:F3} | {list.Min(s => s.Seconds):F3} | {anchor.Name ?? ""} | {ratio} | {memory} |"));
    }

    /// <summary>
    /// A fetch cut at half by a stall (untimed), then its resume, timed, beside a whole fetch of the same file;
    /// both with the app's defaults (flushed to disk).
    /// </summary>
    private static void MeasureResume(LoopbackNginx server, long size, string fetched, int reps)
    {
        var target = Path.Combine(fetched, "resumed");
        var url = server.Url("cut", $"file{size}");
        var whole = server.Url("files", $"file{size}");
        var resumed = new List<double>();
        var full = new List<double>();
        long kept = 0;
        for (var r = 0; r <= reps; r++)
        {
            var steps = new List<Action>
            {
                () =>
                {
                    Run("sync");
                    kept = Cut(url, target);
                    Run("sync");
                    var s = Fetch(url, target, null, flush: true, resume: true, expectResumed: kept);
                    if (r > 0)
                        resumed.Add(s.Seconds);
                },
                () =>
                {
                    Run("sync");
                    var s = Fetch(whole, target, null, flush: true);
                    if (r > 0)
                        full.Add(s.Seconds);
                },
            };
            if (r % 2 == 1)
                steps.Reverse();
            foreach (var step in steps)
            {
                step();
                File.Delete(target);
            }
        }
        var resumedMedian = Median(resumed);
        var fullMedian = Median(full);
        Console.WriteLine();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{size} MiB cut at {kept / (double)MiB:F0} MiB, median of {reps}: resume {resumedMedian:F3} s, whole fetch {fullMedian:F3} s, " +
            $"resume / whole {resumedMedian / fullMedian:F3} (goal <= 0.55)"));
    }

    /// <summary>Fetches until the server stalls at the cut, which keeps the part; returns the kept length.</summary>
    private static long Cut(string url, string target)
    {
        var options = new WebRequestOptions { ResumePartial = true, IdleTimeout = TimeSpan.FromMilliseconds(300) };
        using var request = WebRequest.GetFile(url, target, removeOnAbort: true, options);
        request.Send();
        while (!request.IsDone)
            Thread.Sleep(1);
        if (request.Outcome != WebRequestOutcome.ConnectionError)
            throw new InvalidOperationException($"the cut did not happen: {request.Outcome} {request.Error}");
        return request.BytesReceived;
    }

    /// <summary>Bytes this process allocates per text fetch of a 1 KiB keys answer, beside the answer's own size.</summary>
    private static void MeasureKeys(LoopbackNginx server, int fetches)
    {
        var url = server.Url("files", "keys.json");
        var length = KeysAnswer().Length;
        for (var i = 0; i < 50; i++)
            FetchText(url);
        var before = GC.GetTotalAllocatedBytes(precise: true);
        for (var i = 0; i < fetches; i++)
            FetchText(url);
        var perFetch = (GC.GetTotalAllocatedBytes(precise: true) - before) / (double)fetches;
        Console.WriteLine();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"keys answer of {length} bytes, {fetches} text fetches: {perFetch / 1024:F1} KiB allocated per fetch " +
            $"({perFetch / length:F1} x the answer; its string alone is {2 * length / 1024.0:F1} KiB)"));
    }

    private static void FetchText(string url)
    {
        using var request = WebRequest.GetText(url);
        request.Send();
        while (!request.IsDone)
            Thread.Yield();
        if (request.Outcome != WebRequestOutcome.Success || request.Text == null)
            throw new InvalidOperationException($"keys fetch failed: {request.Outcome} {request.Error}");
    }

    private static string KeysAnswer()
    {
        var keys = """{"Version":"1","AppId":"ca-app-pub-0000000000000000~0000000000","BannerId":"ca-app-pub-0000000000000000/0000000000","InterstitialAdId":"ca-app-pub-0000000000000000/0000000001","RewardedAdId":"ca-app-pub-0000000000000000/0000000002","NativeAdId":"ca-app-pub-0000000000000000/0000000003"}""";
        return keys + new string(' ', 1024 - keys.Length);
    }

    private readonly record struct Sample(double Seconds, long PeakWorkingSet, long Allocated);

    private static Sample Fetch(string url, string target, int? bufferKiB, bool flush, string? assets = null,
        string? sha256 = null, bool resume = false, long expectResumed = 0)
    {
        var options = new WebRequestOptions { FlushToDisk = flush, AssetsRoot = assets, ResumePartial = resume };
        if (bufferKiB != null)
            options.BufferSize = bufferKiB.Value * 1024;
        var peakMeter = new PeakWorkingSet();
        var allocatedBefore = GC.GetTotalAllocatedBytes();
        var clock = Stopwatch.StartNew();
        using var request = WebRequest.GetFile(url, target, removeOnAbort: true, options);
        request.ExpectedSha256 = sha256;
        request.Send();
        // The main thread's part, as in the frame loop: read the state now and then.
        while (!request.IsDone)
        {
            peakMeter.Sample();
            Thread.Sleep(1);
        }
        var seconds = clock.Elapsed.TotalSeconds;
        if (request.Outcome != WebRequestOutcome.Success)
            throw new InvalidOperationException($"fetch failed: {request.Outcome} {request.Error}");
        if (request.ResumedFrom != expectResumed)
            throw new InvalidOperationException($"the fetch resumed from {request.ResumedFrom}, not from {expectResumed}");
        var peak = peakMeter.Peak();
        return new Sample(seconds, peak, GC.GetTotalAllocatedBytes() - allocatedBefore);
    }

    /// <summary>
    /// On Linux the kernel's own high-water mark, reset before the fetch (no sampling, so nothing is missed and
    /// nothing is allocated meanwhile); elsewhere sampled every 10 ms.
    /// </summary>
    private sealed class PeakWorkingSet
    {
        private readonly bool _kernel;
        private readonly Process _self = Process.GetCurrentProcess();
        private readonly Stopwatch _clock = Stopwatch.StartNew();
        private long _sampled;
        private TimeSpan _next;

        public PeakWorkingSet()
        {
            try
            {
                File.WriteAllText("/proc/self/clear_refs", "5");
                _kernel = true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }

        public void Sample()
        {
            if (_kernel || _clock.Elapsed < _next)
                return;
            _self.Refresh();
            _sampled = Math.Max(_sampled, _self.WorkingSet64);
            _next = _clock.Elapsed + TimeSpan.FromMilliseconds(10);
        }

        public long Peak()
        {
            if (_kernel)
            {
                var line = File.ReadLines("/proc/self/status").First(l => l.StartsWith("VmHWM:", StringComparison.Ordinal));
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) * 1024;
            }
            _self.Refresh();
            return Math.Max(_sampled, _self.WorkingSet64);
        }
    }

    private static Sample Time(string program, params string[] args)
    {
        var clock = Stopwatch.StartNew();
        Run(program, args);
        return new Sample(clock.Elapsed.TotalSeconds, 0, 0);
    }

    /// <summary>curl into /dev/null: the network and the server, with no file written.</summary>
    private static Sample Curl(string url)
    {
        var clock = Stopwatch.StartNew();
        Run("curl", "-s", "-S", "-f", "-o", "/dev/null", url);
        return new Sample(clock.Elapsed.TotalSeconds, 0, 0);
    }

    /// <summary>coreutils' cp to a name that did not exist, alone or followed by a sync of the copy (its write-back).</summary>
    private static Sample Copy(string source, string target, bool sync)
    {
        var clock = Stopwatch.StartNew();
        Run("cp", source, target);
        if (sync)
            Run("sync", target);
        return new Sample(clock.Elapsed.TotalSeconds, 0, 0);
    }

    private static void Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (var a in args)
            start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        process.StandardOutput.ReadToEnd(); // a digest line, not for the table
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{program} failed with {process.ExitCode}");
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    private static void MakeFile(string path, long length)
    {
        var block = new byte[4 * MiB];
        new Random(length.GetHashCode()).NextBytes(block);
        using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, 0);
        for (long written = 0; written < length; written += block.Length)
        {
            block[0]++; // no two blocks alike
            file.Write(block, 0, (int)Math.Min(block.Length, length - written));
        }
    }
}
