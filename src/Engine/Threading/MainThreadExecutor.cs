namespace AddonCourier.Engine.Threading;

/// <summary>
/// Runs work on the main thread during the next frame. Any thread may enqueue; the frame loop drains
/// once per frame, and work enqueued while a frame runs waits for the following one.
/// </summary>
public sealed class MainThreadExecutor
{
    private readonly record struct Entry(long Frame, Action? Action, SendOrPostCallback? Callback, object? State);

    private readonly World _world;
    private readonly Queue<Entry> _queue = new();
    private readonly Lock _lock = new();
    private long _frame;

    internal MainThreadExecutor(World world) => _world = world;

    public int PendingCount
    {
        get
        {
            lock (_lock)
                return _queue.Count;
        }
    }

    public void Enqueue(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Add(new Entry(Volatile.Read(ref _frame), action, null, null));
    }

    internal void Enqueue(SendOrPostCallback callback, object? state) =>
        Add(new Entry(Volatile.Read(ref _frame), null, callback, state));

    private void Add(in Entry entry)
    {
        lock (_lock)
            _queue.Enqueue(entry);
    }

    /// <summary>Frame step 5: run what was enqueued before this frame began.</summary>
    internal void Drain(long frame)
    {
        Volatile.Write(ref _frame, frame);
        while (true)
        {
            Entry entry;
            lock (_lock)
            {
                if (_queue.Count == 0 || _queue.Peek().Frame >= frame)
                    return;
                entry = _queue.Dequeue();
            }
            try
            {
                if (entry.Action != null)
                    entry.Action();
                else
                    entry.Callback!(entry.State);
            }
            catch (Exception e)
            {
                _world.ReportException(e, "main-thread work");
            }
        }
    }

    /// <summary>Stamps work posted from now on with the running frame, so it waits for the next one.</summary>
    internal void BeginFrame(long frame) => Volatile.Write(ref _frame, frame);
}
