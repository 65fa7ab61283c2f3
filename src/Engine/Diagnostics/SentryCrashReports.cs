namespace AddonCourier.Engine.Diagnostics;

/// <summary>
/// Crash reports sent to the crash-report service through the Sentry SDK, which queues and sends them in the
/// background. The DSN is a setting; it is handed to the SDK only and never written to a log.
/// </summary>
public sealed class SentryCrashReports : CrashReports, IDisposable
{
    private readonly IDisposable _sdk;
    private readonly DebugLog _log;

    /// <exception cref="ArgumentException">The DSN is not a valid one.</exception>
    public SentryCrashReports(string dsn, DebugLog log)
    {
        ArgumentException.ThrowIfNullOrEmpty(dsn);
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        _sdk = SentrySdk.Init(options =>
        {
            options.Dsn = dsn;
            options.SendDefaultPii = false;
            options.AutoSessionTracking = false;
            options.IsGlobalModeEnabled = true;
            options.Debug = false;
        });
    }

    public override void ReportException(Exception error, string text) =>
        Guard(() => SentrySdk.CaptureException(error, scope => scope.SetExtra("text", text)));

    public override void ReportMessage(string message, string detail) =>
        Guard(() => SentrySdk.CaptureMessage(message, scope => scope.SetExtra("detail", detail), SentryLevel.Error));

    /// <summary>Sends what is queued, waiting at most <paramref name="timeout"/>.</summary>
    public void Flush(TimeSpan timeout) => Guard(() => SentrySdk.Flush(timeout));

    public void Dispose() => _sdk.Dispose();

    private void Guard(Action send)
    {
        try
        {
            send();
        }
        catch (Exception e)
        {
            try
            {
                _log.Error("A crash report could not be handed to the crash-report service", e);
            }
            catch (Exception)
            {
            }
        }
    }
}
