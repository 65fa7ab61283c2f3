/*
 * Appends every crash report to one locked list, so tests can read what was reported from
 * whichever thread.
 */
using AddonCourier.Engine.Diagnostics;

namespace AddonCourier.Engine.Hosting;

/// <summary>Crash reports kept in memory, for tests.</summary>
public sealed class RecordingCrashReports : CrashReports
{
    public sealed record Report(Exception? Error, string Text, string? Message, string? Detail)
    {
        public bool IsExceptionForm => Error != null;
    }

    private readonly List<Report> _reports = [];
    private readonly Lock _lock = new();

    public IReadOnlyList<Report> Reports
    {
        get
        {
            // Copied under the lock, so a list already handed out is unaffected by later reports
            // or Clear.
            lock (_lock)
                return [.. _reports];
        }
    }

    public override void ReportException(Exception error, string text) => Add(new Report(error, text, null, null));
    /// <summary>
    /// Error stays null here, which is what makes IsExceptionForm false; Text is empty, not null.
    /// </summary>
    public override void ReportMessage(string message, string detail) => Add(new Report(null, "", message, detail));

    public void Clear()
    {
        lock (_lock)
            _reports.Clear();
    }

    private void Add(Report report)
    {
        lock (_lock)
            _reports.Add(report);
    }
}
