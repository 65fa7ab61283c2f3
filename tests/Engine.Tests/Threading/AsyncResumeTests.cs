/*
 * Checks in which frame and on which thread code goes on after an await or an executor call. Each
 * test makes its own HeadlessHost and steps frames by hand, so the expected numbers follow from a
 * frame count that is 1 after the first RunFrame. Where a pool thread takes part, RunUntil runs
 * frames until a condition holds or ten seconds pass.
 */
using AddonCourier.Engine.Hosting;

namespace AddonCourier.Engine.Tests.Threading;

public class AsyncResumeTests
{
    [Fact]
    public void Awaited_work_resumes_on_the_main_thread_in_the_next_frame()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        var mainThread = Environment.CurrentManagedThreadId;
        var resumed = new List<(long Frame, int Thread)>();

        async Task Work()
        {
            await world.NextFrame();
            resumed.Add((world.Time.FrameCount, Environment.CurrentManagedThreadId));
            await Task.Run(() => Thread.Sleep(1));
            resumed.Add((world.Time.FrameCount, Environment.CurrentManagedThreadId));
        }

        // Brings the frame count to 1, so the wait inside Work must end in frame 2.
        host.RunFrame();
        var task = Work();
        Assert.Empty(resumed);
        Assert.True(host.RunUntil(() => task.IsCompleted, TimeSpan.FromSeconds(10)));

        Assert.Equal(2, resumed[0].Frame);
        Assert.All(resumed, r => Assert.Equal(mainThread, r.Thread));
    }

    [Fact]
    public void Work_enqueued_during_a_frame_waits_for_the_next_one_and_other_threads_are_handed_over()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        var ran = new List<long>();
        host.RunFrame();
        world.Executor.Enqueue(() =>
        {
            ran.Add(world.Time.FrameCount);
            world.Executor.Enqueue(() => ran.Add(world.Time.FrameCount));
        });
        // Joining the worker before any frame runs fixes the queue order. Frame 2 gives 2, then -2
        // (the minus marks the worker's entry), and the nested action gives 3.
        var worker = new Thread(() => world.Executor.Enqueue(() => ran.Add(-world.Time.FrameCount)));
        worker.Start();
        worker.Join();

        host.RunFrames(2);
        Assert.Equal([2, -2, 3], ran);
    }

    [Fact]
    public void Real_time_timer_completes_on_the_first_frame_past_its_time()
    {
        using var host = new HeadlessHost(frameTime: 0.1);
        host.RunFrame();
        // Two frames add 0.2 s, short of the 0.25 s asked for; four add 0.4 s.
        var task = host.World.WaitRealtime(0.25);
        host.RunFrames(2);
        Assert.False(task.IsCompleted);
        host.RunFrames(2);
        Assert.True(task.IsCompleted);
    }

    [Fact]
    public void A_failing_continuation_is_reported_and_later_frames_run()
    {
        var log = new RecordingDebugLog();
        using var host = new HeadlessHost(WorldServices.InMemory() with { Log = log });
        // An async void method returns no task to hold the exception, so the log is where it has
        // to show up.
        async void Fails()
        {
            await host.World.NextFrame();
            throw new InvalidOperationException("late failure");
        }
        Fails();
        host.RunFrames(3);
        Assert.Contains(log.Errors, e => e.Contains("late failure"));
        Assert.Equal(3, host.World.Time.FrameCount);
    }

    [Fact]
    public void Work_started_in_the_worlds_context_from_outside_a_frame_resumes_in_a_frame_and_leaves_the_callers_context()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        // A distinct context object lets Assert.Same prove that the caller's own context is back,
        // not just some context.
        var callers = new SynchronizationContext();
        SynchronizationContext.SetSynchronizationContext(callers);
        var mainThread = Environment.CurrentManagedThreadId;
        int? resumedOn = null;

        async void Work()
        {
            await Task.Run(() => Thread.Sleep(1));
            resumedOn = Environment.CurrentManagedThreadId;
        }

        world.RunInContext(Work);

        Assert.Same(callers, SynchronizationContext.Current);
        Assert.True(host.RunUntil(() => resumedOn != null, TimeSpan.FromSeconds(10)));
        Assert.Equal(mainThread, resumedOn);
    }
}
