using System.Text.RegularExpressions;
using AddonCourier.Engine.Diagnostics;

namespace AddonCourier.Monkey;

/// <summary>
/// The log and the crash reports of a monkey run. Errors and reports that match what the target provokes on
/// purpose are only counted; anything else is kept for the next check to fail on. Nothing grows with the run.
/// </summary>
public sealed class MonkeyLog(IReadOnlyList<Regex> expected)
{
    private readonly Lock _lock = new();
    private readonly Queue<string> _unexpected = new();
    private readonly Dictionary<string, int> _expectedCounts = [];

    public DebugLog Log => new LogSide(this);
    public CrashReports Reports => new ReportSide(this);

    /// <summary>Expected errors and reports seen so far, by the pattern they matched.</summary>
    public IReadOnlyDictionary<string, int> ExpectedCounts
    {
        get
        {
            lock (_lock)
                return new Dictionary<string, int>(_expectedCounts);
        }
    }

    /// <summary>The first unexpected error or report since the last call, or null.</summary>
    public string? TakeUnexpected()
    {
        lock (_lock)
        {
            var first = _unexpected.Count > 0 ? _unexpected.Peek() : null;
            _unexpected.Clear();
            return first;
        }
    }

    private void Add(string what, string text, Exception? error)
    {
        var match = expected.FirstOrDefault(p => p.IsMatch(text));
        lock (_lock)
        {
            if (match != null)
                _expectedCounts[match.ToString()] = _expectedCounts.GetValueOrDefault(match.ToString()) + 1;
            else if (_unexpected.Count < 8)
                _unexpected.Enqueue(error == null ? $"{what}: {text}" : $"{what}: {text}\n{error}");
        }
    }

    private sealed class LogSide(MonkeyLog owner) : DebugLog
    {
        public override void Info(string message) { }
        public override void Error(string message) => owner.Add("error logged", message, null);
        public override void Error(string message, Exception error) => owner.Add("error logged", message, error);
    }

    private sealed class ReportSide(MonkeyLog owner) : CrashReports
    {
        public override void ReportException(Exception error, string text) =>
            owner.Add("crash report", $"{error.GetType().Name}: {error.Message}", error);

        public override void ReportMessage(string message, string detail) => owner.Add("crash report", $"{message}: {detail}", null);
    }
}
