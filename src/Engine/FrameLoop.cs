using AddonCourier.Engine.Rendering;

namespace AddonCourier.Engine;

/// <summary>
/// One frame, in the order everything in the app relies on. The headless host and the window both run it.
/// </summary>
public static class FrameLoop
{
    public static void RunFrame(World world, in InputFrame input, double unscaledSeconds, IRenderBackend? backend = null)
    {
        world.MakeCurrent();

        // 1. Input and clocks; a modal view may use up the back key here.
        world.Time.Advance(unscaledSeconds);
        world.Executor.BeginFrame(world.Time.FrameCount);
        world.Input.Apply(input);
        world.Input.OfferBackKey(world);

        // 2. Start steps of components that are active for the first time.
        world.RunPendingStarts();

        // 3. Pointer input becomes pointer, click and drag calls.
        Guarded(world, static w => w.Events.Process(), "event system");

        // 4. Per-frame steps.
        world.RunFrameSteps();

        // 5. Everything asynchronous resumes here: executor work, awaited frames, due timers.
        world.Executor.Drain(world.Time.FrameCount);
        world.Timers.Poll(world.Time.UnscaledElapsedTime);

        // 6. Tweens.
        Guarded(world, static w => w.Tweens.Advance(), "tweens");

        // 7. Late per-frame steps.
        world.RunLateFrameSteps();

        // 8. Layout, then the draw list.
        Guarded(world, static w => w.Layout.Run(), "layout");
        Guarded(world, static w => w.Drawing.Build(w.DrawList), "draw list");

        // 9. The backend draws.
        backend?.Render(world.DrawList);
    }

    private static void Guarded(World world, Action<World> stage, string name)
    {
        try
        {
            stage(world);
        }
        catch (Exception e)
        {
            world.ReportException(e, name);
        }
    }
}
