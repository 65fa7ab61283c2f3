namespace AddonCourier.Platform.Admob;

/// <summary>
/// The first network's own thread of events: raised events run off the main thread, one after another in
/// the order raised, as the network's background thread would deliver them.
/// </summary>
internal sealed class AdmobEventThread(Action<Exception> report)
{
    private readonly Lock _lock = new();
    private Task _tail = Task.CompletedTask;

    public void Raise(Action handlers)
    {
        lock (_lock)
        {
            _tail = _tail.ContinueWith(_ =>
            {
                try
                {
                    handlers();
                }
                catch (Exception e)
                {
                    report(e);
                }
            }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }

    /// <summary>Waits until every event raised so far has been delivered.</summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        Task tail;
        lock (_lock)
            tail = _tail;
        return tail.Wait(timeout);
    }
}
