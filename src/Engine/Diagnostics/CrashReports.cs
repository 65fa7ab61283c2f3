namespace AddonCourier.Engine.Diagnostics;

/// <summary>
/// Error reports for the crash-report service. Sending never blocks the caller and never throws into it.
/// </summary>
public abstract class CrashReports
{
    public static CrashReports Silent { get; } = new SilentReports();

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
