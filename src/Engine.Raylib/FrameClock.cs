namespace AddonCourier.Engine.Raylib;

/// <summary>The frame time the world is given: the real one, but bounded, so a stall does not jump animations.</summary>
public static class FrameClock
{
    /// <summary>A frame longer than this (a dragged window, a breakpoint) counts as this long.</summary>
    public const double MaxFrameSeconds = 0.1;

    public static double Clamp(double seconds) =>
        double.IsFinite(seconds) && seconds > 0 ? Math.Min(seconds, MaxFrameSeconds) : 0;
}
