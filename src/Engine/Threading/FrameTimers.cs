using System.Runtime.CompilerServices;

namespace AddonCourier.Engine.Threading;

/// <summary>Real-time timers checked once per frame, on the unscaled clock.</summary>
public sealed class FrameTimers
{
    private readonly List<(double Due, TaskCompletionSource Done)> _timers = [];

    internal Task Start(double due)
    {
        var done = new TaskCompletionSource();
        _timers.Add((due, done));
        return done.Task;
    }

    /// <summary>Frame step 5: completes the due timers; their continuations run inline, on this thread.</summary>
    internal void Poll(double now)
    {
        for (var i = 0; i < _timers.Count; i++)
        {
            if (_timers[i].Due > now)
                continue;
            var done = _timers[i].Done;
            _timers.RemoveAt(i--);
            done.TrySetResult();
        }
    }

    public int Count => _timers.Count;
}

/// <summary>Awaits the next frame: the continuation runs in step 5 of the following frame.</summary>
public readonly struct NextFrameAwaitable(MainThreadExecutor executor)
{
    public Awaiter GetAwaiter() => new(executor);

    public readonly struct Awaiter(MainThreadExecutor executor) : INotifyCompletion
    {
        public bool IsCompleted => false;
        public void OnCompleted(Action continuation) => executor.Enqueue(continuation);
        public void GetResult() { }
    }
}
