namespace AddonCourier.Engine.Diagnostics;

/// <summary>
/// Error reports for the crash-report service. Sending never blocks the caller and never throws into it.
/// </summary>
public abstract class CrashReports
{
    public static CrashReports Silent { get; } = new SilentReports();

    /// <summary>
    /// The crash-report service when a DSN is set, else a file in the data directory, so no report is lost.
    /// An invalid DSN falls back to the file (logged without the DSN, which is a secret of the build).
    /// </summary>
    public static CrashReports Create(string? dsn, string dataDirectory, DebugLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (!string.IsNullOrWhiteSpace(dsn))
        {
            try
            {
                var service = new SentryCrashReports(dsn.Trim(), log);
                log.Info("Crash reports go to the crash-report service");
                return service;
            }
            catch (Exception e) when (e is ArgumentException or UriFormatException)
            {
                // The exception's message may quote the DSN, so it is not logged.
                log.Error($"The crash-report DSN is not valid; crash reports go to {Path.Combine(dataDirectory, FileCrashReports.FileName)}");
            }
        }
        return new FileCrashReports(dataDirectory, log);
    }

    /// <summary>Exception form: the error and a text (callers pass the error's stack trace).</summary>
    public abstract void ReportException(Exception error, string text);

    /// <summary>Text form: a message and a detail.</summary>
    public abstract void ReportMessage(string message, string detail);

    private sealed class SilentReports : CrashReports
    {
        public override void ReportException(Exception error, string text) { }
        public override void ReportMessage(string message, string detail) { }
    }
}
