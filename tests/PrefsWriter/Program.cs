using AddonCourier.Engine.Diagnostics;
using AddonCourier.Engine.Storage;

// Usage:
//   PrefsWriter CONFIG_DIR
//     Writes "counter" = 1, 2, 3, ... (with a large string beside it, so that a kill often lands in the middle of
//     a write) and prints each number once its write has returned.
//   PrefsWriter CONFIG_DIR PREFIX N [START_UNIX_MS]
//     Writes the keys PREFIX0 … PREFIX(N-1), one write each, then exits; prints "done". Errors go to stderr.
//     With a start time, waits for it, so that two writers overlap.
//   PrefsWriter crash|log DATA_DIR PREFIX N [START_UNIX_MS]
//     The other stores that several processes share: N crash reports, or N log lines, "PREFIX i" with a long
//     tail each, then exits; prints "done". With a start time, waits for it, so that two writers overlap.
if (args.Length is 4 or 5 && args[0] is "crash" or "log" && int.TryParse(args[3], out var records))
{
    if (args.Length == 5)
        WaitUntil(args[4]);
    var log = new ConsoleErrorLog();
    var tail = new string('y', 3000);
    if (args[0] == "crash")
    {
        using var reports = new FileCrashReports(args[1], log);
        // One append per report, as an app that reports now and then makes them.
        for (var i = 0; i < records; i++)
        {
            reports.ReportMessage($"{args[2]} {i}", tail);
            if (!reports.Flush(TimeSpan.FromMinutes(1)))
                return 1;
        }
    }
    else
    {
        using var fileLog = new SerilogDebugLog(args[1], console: false);
        for (var i = 0; i < records; i++)
            fileLog.Info($"{args[2]} {i} {tail}");
    }
    Console.Out.WriteLine("done");
    return 0;
}
//   PrefsWriter instance CONFIG_DIR
//     Holds the config folder's instance lock, prints "held" (or "busy PID"), then waits until it is killed.
if (args.Length == 2 && args[0] == "instance")
{
    using var instance = SingleInstanceLock.TryAcquire(args[1], out var holder);
    Console.Out.WriteLine(instance != null ? "held" : $"busy {holder}");
    Console.Out.Flush();
    if (instance != null)
        Thread.Sleep(Timeout.Infinite);
    return 0;
}
if (args.Length is 3 or 4 && int.TryParse(args[2], out var count))
{
    if (args.Length == 4)
        WaitUntil(args[3]);
    var log = new ConsoleErrorLog();
    var keyed = StoredPreferences.Open(args[0], log);
    for (var i = 0; i < count; i++)
        keyed.SetInt(args[1] + i, i);
    Console.Out.WriteLine("done");
    return 0;
}
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: PrefsWriter CONFIG_DIR [PREFIX N] | PrefsWriter crash|log DATA_DIR PREFIX N");
    return 2;
}

var prefs = StoredPreferences.Open(args[0], DebugLog.Silent);
var start = prefs.GetInt("counter");
var padding = new string('x', 256 * 1024);
for (var i = start + 1; ; i++)
{
    prefs.SetString("padding", padding + i);
    prefs.SetInt("counter", i);
    Console.Out.WriteLine(i);
    Console.Out.Flush();
}

static void WaitUntil(string unixMilliseconds)
{
    var wait = DateTimeOffset.FromUnixTimeMilliseconds(long.Parse(unixMilliseconds)) - DateTimeOffset.UtcNow;
    if (wait > TimeSpan.Zero)
        Thread.Sleep(wait);
}

internal sealed class ConsoleErrorLog : DebugLog
{
    public override void Info(string message) => Console.Error.WriteLine(message);
    public override void Error(string message) => Console.Error.WriteLine(message);
    public override void Error(string message, Exception error) => Console.Error.WriteLine($"{message}: {error.Message}");
}
