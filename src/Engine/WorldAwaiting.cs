using AddonCourier.Engine.Threading;

namespace AddonCourier.Engine;

public static class WorldAwaiting
{
    /// <summary><c>await world.NextFrame()</c> resumes on the main thread during the next frame.</summary>
    public static NextFrameAwaitable NextFrame(this World world) => new(world.Executor);

    /// <summary>Completes on the first frame at least <paramref name="seconds"/> of real time from now.</summary>
    public static Task WaitRealtime(this World world, double seconds) =>
        world.Timers.Start(world.Time.UnscaledElapsedTime + Math.Max(0, seconds));
}
