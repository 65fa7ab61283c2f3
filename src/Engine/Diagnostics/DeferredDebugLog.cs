namespace AddonCourier.Engine.Diagnostics;

/// <summary>
/// A log made on its first line, from any thread: a run that writes nothing pays nothing for opening files
/// and sinks, and start-up does not wait for them.
/// </summary>
public sealed class DeferredDebugLog(Func<DebugLog> create) : DebugLog, IDisposable
{
    private readonly Lazy<DebugLog> _log = new(create, LazyThreadSafetyMode.ExecutionAndPublication);

    public override void Info(string message) => _log.Value.Info(message);

    public override void Error(string message) => _log.Value.Error(message);

    public override void Error(string message, Exception error) => _log.Value.Error(message, error);

    public void Dispose()
    {
        if (_log.IsValueCreated)
            (_log.Value as IDisposable)?.Dispose();
    }
}
