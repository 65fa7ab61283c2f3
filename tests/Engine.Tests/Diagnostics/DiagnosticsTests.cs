/*
 * Checks the debug log and the crash reports against real files, a second process, a full disk and
 * a loopback HTTP listener. The file tests write through the class under test, dispose it, and
 * only then read back what is on disk. The failure tests demand that a store that cannot be
 * written says so once and does not throw. The last ones check which store a DSN selects and that
 * its text stays out of the log.
 */
using System.Net;
using System.Text.Json;
using AddonCourier.Engine.Diagnostics;
using AddonCourier.Engine.Hosting;

namespace AddonCourier.Engine.Tests.Diagnostics;

public class DiagnosticsTests
{
    /// <summary>
    /// An upper bound for flushes and network waits; a wait that succeeds sooner returns sooner.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);

    [Fact]
    public void TheDebugLogWritesItsLinesToADailyFile()
    {
        using var dir = new TempFolder();
        // The inner block disposes the log before the file is read, so that buffered lines are out
        // by then.
        using (var log = new SerilogDebugLog(dir.Path, console: false))
        {
            // The braces must come out as they are, although Serilog's message templates would
            // treat them as a placeholder.
            log.Info("fetch {started}");
            log.Error("DataProcessingError Body shorter");
            log.Error("failed", new IOException("disk is full"));
        }

        var file = Assert.Single(Directory.GetFiles(Path.Combine(dir.Path, "logs"), "app-*.log"));
        var text = File.ReadAllText(file);
        Assert.Contains("[INF] fetch {started}", text);
        Assert.Contains("[ERR] DataProcessingError Body shorter", text);
        Assert.Contains("[ERR] failed", text);
        Assert.Contains("System.IO.IOException: disk is full", text);
    }

    [Fact]
    public void FileReportsHoldBothFormsOneJsonLineEach()
    {
        using var dir = new TempFolder();
        var log = new RecordingDebugLog();
        using (var reports = new FileCrashReports(dir.Path, log))
        {
            reports.ReportException(new IOException("disk is full"), "at Fetch()\n at Load()");
            reports.ReportMessage("HTTP/1.1 404 Not Found", "ProtocolError");
        }

        var lines = File.ReadAllLines(Path.Combine(dir.Path, FileCrashReports.FileName)).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(2, lines.Count);
        Assert.Equal("exception", lines[0].GetProperty("kind").GetString());
        Assert.Equal("System.IO.IOException", lines[0].GetProperty("type").GetString());
        Assert.Equal("disk is full", lines[0].GetProperty("message").GetString());
        // The line break inside the trace is escaped by JSON, which is why two reports still make
        // exactly two lines.
        Assert.Equal("at Fetch()\n at Load()", lines[0].GetProperty("text").GetString());
        Assert.Equal("message", lines[1].GetProperty("kind").GetString());
        Assert.Equal("HTTP/1.1 404 Not Found", lines[1].GetProperty("message").GetString());
        Assert.Equal("ProtocolError", lines[1].GetProperty("detail").GetString());
        // An empty debug log shows that no write failure was noted on the way.
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData("crash")]
    [InlineData("log")]
    public async Task TwoProcessesWritingOneFileLeaveEveryRecordWhole(string store)
    {
        // Enough records that the two writers overlap for a good while (a crash report is one append each).
        var N = store == "log" ? 1000 : 500;
        using var dir = new TempFolder();
        // Both start writing at one moment, well after both processes are up.
        var start = (DateTimeOffset.UtcNow + TimeSpan.FromSeconds(2)).ToUnixTimeMilliseconds().ToString();

        // Each writer gets its own task, so neither has to wait for the other to end. The prefix
        // marks whose record is whose, and both are given the same start time in milliseconds.
        var runs = await Task.WhenAll(new[] { "a", "b" }.Select(prefix =>
            Task.Run(() => ProgramRun.Of("AddonCourier.PrefsWriter.dll", [store, dir.Path, prefix, N.ToString(), start]))));

        Assert.All(runs, run => Assert.Equal((0, "done\n", ""), (run.ExitCode, run.Output, run.Error)));
        // This has to equal the padding that the writer program puts on its records. Long records
        // make it likelier that two overlapping writes would show as a torn line.
        var tail = new string('y', 3000);
        var records = store == "crash"
            ? File.ReadAllLines(Path.Combine(dir.Path, FileCrashReports.FileName)).Select(line =>
            {
                var report = JsonDocument.Parse(line).RootElement;
                Assert.Equal(tail, report.GetProperty("detail").GetString());
                return report.GetProperty("message").GetString()!;
            }).ToList()
            : File.ReadAllLines(Assert.Single(Directory.GetFiles(Path.Combine(dir.Path, "logs"), "app-*.log"))).Select(line =>
            {
                // Group 1 is the writer and its number, such as "a 17", and group 2 the padding.
                // The pattern takes any number of y's, so the length is compared separately.
                var match = System.Text.RegularExpressions.Regex.Match(line, @"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} \[INF\] (\w \d+) (y+)$");
                Assert.True(match.Success && match.Groups[2].Length == tail.Length, $"a torn line: {line[..Math.Min(80, line.Length)]}");
                return match.Groups[1].Value;
            }).ToList();
        // The two writers interleave in no fixed order, so both sides are sorted. Equality then
        // means that nothing was lost or doubled: with N = 500 there are 1000 records, "a 0" to "b
        // 499".
        var expected = new[] { "a", "b" }.SelectMany(p => Enumerable.Range(0, N).Select(i => $"{p} {i}")).Order();
        Assert.Equal(expected, records.Order());
    }

    [Fact]
    public void A_report_after_a_line_that_a_killed_writer_left_open_starts_a_line_of_its_own()
    {
        using var dir = new TempFolder();
        // Half a JSON record without a line end, as a writer stopped in the middle of an append
        // leaves it.
        File.WriteAllText(dir[FileCrashReports.FileName], "{\"time\":\"2026-12-24");
        using (var reports = new FileCrashReports(dir.Path, new RecordingDebugLog()))
            reports.ReportMessage("after", "detail");

        var lines = File.ReadAllLines(dir[FileCrashReports.FileName]);
        Assert.Equal(2, lines.Length);
        Assert.Equal("after", JsonDocument.Parse(lines[1]).RootElement.GetProperty("message").GetString());
    }

    [TmpfsFact]
    public void A_log_on_a_disk_that_is_full_from_the_start_says_so_once_and_never_throws() =>
        FullDiskLog(fillFirst: true);

    [TmpfsFact]
    public void A_log_whose_disk_fills_up_while_it_runs_says_so_once_and_never_throws() =>
        FullDiskLog(fillFirst: false);

    /// <summary>
    /// Runs both full disk cases. With fillFirst the log is created when no space is left;
    /// otherwise it writes one line successfully and loses the space afterwards.
    /// </summary>
    private static void FullDiskLog(bool fillFirst)
    {
        using var disk = new SmallTmpfs(64);
        var console = new StringWriter();
        if (fillFirst)
            disk.Fill();
        // Normal console output is off, so the writer passed as errorConsole receives just the
        // notice about the failed file.
        var log = new SerilogDebugLog(disk.Path, console: false, errorConsole: console);
        if (!fillFirst)
        {
            log.Info("the disk still has room");
            disk.Fill();
        }

        // More than 100,000 characters in all, so failures keep coming after the first one, and
        // still a single notice may appear.
        for (var i = 0; i < 200; i++)
            log.Error($"line {i} " + new string('z', 500), new IOException("inner"));
        // Disposing may try to write what is left, so an exception from it is caught here as a
        // value and asserted to be absent.
        var disposal = Record.Exception(log.Dispose);

        Assert.Null(disposal);
        var line = Assert.Single(console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Matches(@"^the log file .*app-\*\.log cannot be written: .+; logging to the console only$", line);
        Assert.True(log.FileFailedOnce);
    }

    [Fact]
    public void FileReportsThatCannotBeWrittenAreLoggedOnceAndNeverThrow()
    {
        using var dir = new TempFolder();
        // A file takes the place of the folder, so nothing can be created below that path.
        File.WriteAllText(dir["data"], "a file where the data folder should be");
        var log = new RecordingDebugLog();
        using var reports = new FileCrashReports(dir["data"], log);

        reports.ReportException(new InvalidOperationException("first"), "trace");
        // Flush must return true even though the write failed; it also makes sure the first report
        // is dealt with before the next ones come.
        Assert.True(reports.Flush(Limit));
        reports.ReportMessage("second", "detail");
        // Null arguments must not throw either.
        reports.ReportException(null!, null!);
        Assert.True(reports.Flush(Limit));

        // Three reports failed, but one error line is logged.
        var error = Assert.Single(log.Lines);
        Assert.True(error.IsError);
        Assert.Contains(FileCrashReports.FileName, error.Message);
    }

    /// <summary>
    /// A null or blank DSN means that no service was asked for, so the file is used silently. A
    /// malformed one also falls back to the file but logs one error.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("  ")]
    [InlineData("not a dsn")]
    public void WithoutAValidDsnReportsGoToTheFile(string? dsn)
    {
        using var dir = new TempFolder();
        var log = new RecordingDebugLog();

        var reports = CrashReports.Create(dsn, dir.Path, log);

        using var file = Assert.IsType<FileCrashReports>(reports);
        Assert.Equal(dsn == "not a dsn" ? 1 : 0, log.Errors.Count());
        // A DSN contains a key, so its text may appear neither in a message nor in the text of a
        // logged exception.
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains("not a dsn") || (l.Error?.ToString().Contains("not a dsn") ?? false));
    }

    /// <summary>A DSN that points at a loopback listener: the report reaches it, and the DSN's key is logged nowhere.</summary>
    [Fact]
    public async Task WithADsnReportsGoToTheService()
    {
        using var listener = new HttpListener();
        var port = FreePort();
        listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        listener.Start();
        // Takes a single request, answers 200 so that the sender can finish, and returns the path
        // for the assertion below.
        var received = Task.Run(async () =>
        {
            var context = await listener.GetContextAsync();
            var path = context.Request.Url!.AbsolutePath;
            context.Response.StatusCode = 200;
            context.Response.Close();
            return path;
        });
        var log = new RecordingDebugLog();
        using var dir = new TempFolder();

        var reports = CrashReports.Create($"http://secretkey123@127.0.0.1:{port}/42", dir.Path, log);

        using (var service = Assert.IsType<SentryCrashReports>(reports))
        {
            service.ReportMessage("HTTP/1.1 404 Not Found", "ProtocolError");
            service.Flush(Limit);
            // The last part of the DSN, 42, becomes the project in the path. WaitAsync turns a
            // report that never arrives into a failure instead of a hang.
            Assert.Equal("/api/42/envelope/", await received.WaitAsync(Limit));
        }
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains("secretkey123"));
        // With the service chosen, no report file may be created beside it.
        Assert.False(File.Exists(Path.Combine(dir.Path, FileCrashReports.FileName)));
    }

    /// <summary>
    /// Binding to port 0 makes the system pick a free port. The socket is stopped before returning,
    /// so that the HttpListener can bind the same number.
    /// </summary>
    private static int FreePort()
    {
        var socket = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        socket.Start();
        var port = ((IPEndPoint)socket.LocalEndpoint).Port;
        socket.Stop();
        return port;
    }
}
