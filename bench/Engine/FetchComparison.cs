using System.Diagnostics;
using System.Globalization;
using System.Net;
using AddonCourier.Engine.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using WebRequest = AddonCourier.Engine.Net.WebRequest;

namespace AddonCourier.Bench.Engine;

/// <summary>
/// Fetches large files from a loopback Kestrel server with <see cref="WebRequest.GetFile"/> and with
/// <c>curl -o</c>, alternating their order, and reports wall times, the ratio to curl and the peak working set
/// of this process while WebRequest runs, and the bytes this process allocated meanwhile (the server runs in
/// this process too: both figures include its share, which the curl rows show alone). With --local, also copies
/// the served file as a packaged asset beside <c>cp</c> (their ratio is in the rows' own medians).
/// </summary>
public static class FetchComparison
{
    private const long MiB = 1024 * 1024;

    public static async Task<int> RunAsync(string[] args)
    {
        var reps = 5;
        long[] sizes = [256, 1024];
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
                case "--buffer": bufferKiB = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--dir": root = args[++i]; break;
                case "--no-flush-only": withFlush = false; break;
                case "--local": local = true; break;
                default:
                    Console.Error.WriteLine($"unknown option {args[i]}");
                    return 2;
            }
        }

        var dir = Path.Combine(root ?? Path.GetTempPath(), "ac-bench-fetch-" + Guid.NewGuid().ToString("N")[..8]);
        var served = Directory.CreateDirectory(Path.Combine(dir, "served")).FullName;
        var fetched = Directory.CreateDirectory(Path.Combine(dir, "fetched")).FullName;
        try
        {
            foreach (var size in sizes)
                MakeFile(Path.Combine(served, $"file{size}"), size * MiB);
            await using var server = await StartServerAsync(served);
            var baseUrl = server.Urls.First();
            var defaults = new WebRequestOptions();
            Console.WriteLine($"loopback server {baseUrl}; {reps} repetitions; buffer {(bufferKiB ?? defaults.BufferSize / 1024)} KiB; " +
                $"{Environment.ProcessorCount} cores; .NET {Environment.Version}");
            Console.WriteLine();
            Console.WriteLine("| size | fetcher | median s | min s | median / curl | peak working set MiB | allocated MiB |");
            Console.WriteLine("| ---: | --- | ---: | ---: | ---: | ---: | ---: |");

            var footnotes = new List<string>();
            foreach (var size in sizes)
            {
                var url = $"{baseUrl}/file{size}";
                var target = Path.Combine(fetched, $"file{size}");
                var variants = new List<(string Name, Func<Sample> Run)>
                {
                    ("curl -o", () => Curl(url, target, sync: false)),
                    ("WebRequest, no flush", () => Fetch(url, target, bufferKiB, flush: false)),
                };
                if (withFlush)
                {
                    variants.Add(("curl -o, then sync FILE", () => Curl(url, target, sync: true)));
                    variants.Add(("WebRequest, flush to disk (default)", () => Fetch(url, target, bufferKiB, flush: true)));
                }
                if (local)
                {
                    var packaged = Path.Combine(served, $"file{size}");
                    variants.Add(("cp", () => Copy(packaged, target, sync: false)));
                    variants.Add(("WebRequest, packaged file, no flush", () => Fetch(packaged, target, bufferKiB, flush: false, served)));
                    if (withFlush)
                    {
                        variants.Add(("cp, then sync FILE", () => Copy(packaged, target, sync: true)));
                        variants.Add(("WebRequest, packaged file, flush to disk", () => Fetch(packaged, target, bufferKiB, flush: true, served)));
                    }
                }

                foreach (var v in variants)
                {
                    v.Run(); // warm-up: connection pool, JIT, page cache of the served file
                    File.Delete(target);
                }
                var samples = variants.ToDictionary(v => v.Name, _ => new List<Sample>());
                for (var r = 0; r < reps; r++)
                {
                    // Alternate the order so neither always runs on a disk busy with the other's write-back.
                    var order = r % 2 == 0 ? variants : Enumerable.Reverse(variants).ToList();
                    foreach (var v in order)
                    {
                        Run("sync"); // start each run with no write-back of the one before pending
                        samples[v.Name].Add(v.Run());
                        File.Delete(target);
                    }
                }

                var curl = Median(samples["curl -o"].Select(s => s.Seconds));
                var medians = samples.ToDictionary(p => p.Key, p => Median(p.Value.Select(s => s.Seconds)));
                foreach (var (name, list) in samples)
                {
                    var median = medians[name];
                    var peak = list.Max(s => s.PeakWorkingSet);
                    var allocated = Median(list.Select(s => (double)s.Allocated));
                    var memory = string.Create(CultureInfo.InvariantCulture,
                        $"{(peak > 0 ? (peak / (double)MiB).ToString("F0", CultureInfo.InvariantCulture) : "(child process)")} | {allocated / MiB:F1} |");
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"| {size} MiB | {name} | {median:F3} | {list.Min(s => s.Seconds):F3} | {median / curl:F3} | {memory}"));
                }
                if (local)
                {
                    var ratios = $"packaged / cp {medians["WebRequest, packaged file, no flush"] / medians["cp"]:F3}";
                    if (withFlush)
                        ratios += $", packaged with flush / cp then sync {medians["WebRequest, packaged file, flush to disk"] / medians["cp, then sync FILE"]:F3}";
                    footnotes.Add(string.Create(CultureInfo.InvariantCulture, $"{size} MiB: {ratios} (goal <= 1.1)"));
                }
            }
            if (footnotes.Count > 0)
                Console.WriteLine();
            footnotes.ForEach(Console.WriteLine);
            return 0;
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private readonly record struct Sample(double Seconds, long PeakWorkingSet, long Allocated);

    private static Sample Fetch(string url, string target, int? bufferKiB, bool flush, string? assets = null)
    {
        var options = new WebRequestOptions { FlushToDisk = flush, AssetsRoot = assets };
        if (bufferKiB != null)
            options.BufferSize = bufferKiB.Value * 1024;
        var peakMeter = new PeakWorkingSet();
        var allocatedBefore = GC.GetTotalAllocatedBytes();
        var clock = Stopwatch.StartNew();
        using var request = WebRequest.GetFile(url, target, removeOnAbort: true, options);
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

    /// <summary>curl alone, or followed by coreutils' sync of the file: the like of a download flushed to disk.</summary>
    private static Sample Curl(string url, string target, bool sync)
    {
        var allocatedBefore = GC.GetTotalAllocatedBytes();
        var clock = Stopwatch.StartNew();
        Run("curl", "-s", "-S", "-f", "-o", target, url);
        if (sync)
            Run("sync", target);
        // What this process allocated meanwhile is the in-process server's share of the WebRequest rows' figure.
        return new Sample(clock.Elapsed.TotalSeconds, 0, GC.GetTotalAllocatedBytes() - allocatedBefore);
    }

    /// <summary>coreutils' cp of a packaged file, alone or followed by a sync of the copy.</summary>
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
        var start = new ProcessStartInfo(program) { UseShellExecute = false };
        foreach (var a in args)
            start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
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

    private static async Task<WebApplication> StartServerAsync(string served)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(o => o.Listen(IPAddress.Loopback, 0));
        var app = builder.Build();
        app.MapGet("/{name}", async (HttpContext context, string name) =>
        {
            var path = Path.Combine(served, Path.GetFileName(name));
            if (!File.Exists(path))
            {
                context.Response.StatusCode = 404;
                return;
            }
            context.Response.ContentType = "application/octet-stream";
            context.Response.ContentLength = new FileInfo(path).Length;
            await context.Response.SendFileAsync(path);
        });
        await app.StartAsync(); // Urls now holds the bound address
        return app;
    }
}
