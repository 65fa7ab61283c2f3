namespace AddonCourier.Engine;

/// <summary>Frame clocks. Scaled time follows <see cref="TimeScale"/>; unscaled time is the host's clock.</summary>
public sealed class Time
{
    private float _timeScale = 1f;

    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame (what full-screen ads and real-time timers run on).</summary>
    public float UnscaledDeltaTime { get; private set; }

    public double ElapsedTime { get; private set; }
    public double UnscaledElapsedTime { get; private set; }

    /// <summary>Number of the running frame; 0 before the first.</summary>
    public long FrameCount { get; private set; }

    /// <summary>0 stops scaled time (a full-screen ad is showing); 1 is normal speed.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value)
            ? throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale is 0 or more.")
            : value;
    }

    internal void Advance(double unscaledSeconds)
    {
        FrameCount++;
        UnscaledDeltaTime = (float)unscaledSeconds;
        DeltaTime = UnscaledDeltaTime * _timeScale;
        UnscaledElapsedTime += unscaledSeconds;
        ElapsedTime += DeltaTime;
    }

    public float Delta(bool unscaled) => unscaled ? UnscaledDeltaTime : DeltaTime;
}
