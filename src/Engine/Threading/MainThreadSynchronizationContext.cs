/*
 * Posted work waits in the executor's queue until a later frame drains it, while Send also blocks
 * its caller until that drain has run the delegate.
 */
namespace AddonCourier.Engine.Threading;

/// <summary>Sends every <c>await</c> continuation captured on the main thread back through the executor.</summary>
public sealed class MainThreadSynchronizationContext(MainThreadExecutor executor) : SynchronizationContext
{
    public override void Post(SendOrPostCallback d, object? state) => executor.Enqueue(d, state);

    public override void Send(SendOrPostCallback d, object? state)
    {
        // Runs inline under this context: queueing and then waiting would block the very thread
        // that drains the queue.
        if (Current == this)
        {
            d(state);
            return;
        }
        using var done = new ManualResetEventSlim();
        Exception? error = null;
        executor.Enqueue(() =>
        {
            try
            {
                d(state);
            }
            catch (Exception e)
            {
                // Kept for the waiting caller, which rethrows it wrapped; otherwise Drain would
                // report it and Send would return normally.
                error = e;
            }
            finally
            {
                done.Set();
            }
        });
        done.Wait();
        if (error != null)
            throw new InvalidOperationException("Work sent to the main thread failed.", error);
    }

    /// <summary>
    /// Sharing one instance keeps the reference check in Send true wherever a copy is installed.
    /// </summary>
    public override SynchronizationContext CreateCopy() => this;
}
