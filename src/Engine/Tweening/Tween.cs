namespace AddonCourier.Engine.Tweening;

/// <summary>
/// Moves one float target from the value it has when the tween starts to <see cref="EndValue"/> over
/// <see cref="Duration"/> seconds. At fraction f of the duration the target is
/// start + (end − start) × c(f × T), with c the curve and T its length (c(f) = f without a curve). Values are
/// set as computed, never rounded. A tween runs once, inside a sequence (see <see cref="TweenRunner"/>).
/// </summary>
public sealed class Tween
{
    private readonly Func<float> _getter;
    private readonly Action<float> _setter;
    private State _state;

    /// <param name="unscaledTime">Run on real time, so that a time scale of 0 does not hold it.</param>
    public Tween(Func<float> getter, Action<float> setter, float endValue, float duration, EasingCurve? curve = null, bool unscaledTime = false)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        if (!(duration >= 0) || float.IsPositiveInfinity(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween lasts a finite number of seconds, 0 or more.");
        _getter = getter;
        _setter = setter;
        EndValue = endValue;
        Duration = duration;
        Curve = curve;
        UnscaledTime = unscaledTime;
    }

    private enum State : byte
    {
        Waiting,
        Running,
        Done,
    }

    public float EndValue { get; }
    public float Duration { get; }

    /// <summary>The easing; null is linear.</summary>
    public EasingCurve? Curve { get; }

    public bool UnscaledTime { get; }

    /// <summary>The target's value when the tween started.</summary>
    public float StartValue { get; private set; }

    public bool HasStarted => _state != State.Waiting;
    public bool IsDone => _state == State.Done;

    /// <summary>Where it starts on its sequence's timeline; set when it is placed there.</summary>
    internal double Offset { get; private set; }

    internal TweenSequence? Sequence { get; private set; }

    internal void PlaceIn(TweenSequence sequence, double offset)
    {
        if (Sequence != null)
            throw new InvalidOperationException("A tween runs in one sequence only.");
        Sequence = sequence;
        Offset = offset;
    }

    /// <summary>The value at a fraction (0..1) of the duration, from <see cref="StartValue"/>.</summary>
    public float ValueAt(float fraction)
    {
        var c = Curve == null ? fraction : Curve.Evaluate(fraction * Curve.Length);
        // Written as a blend so that c = 0 and c = 1 give the start and end values exactly.
        return StartValue * (1 - c) + EndValue * c;
    }

    /// <summary>Sets the target for <paramref name="local"/> seconds since the tween's start; starts it first if needed.</summary>
    internal void Step(World world, double local)
    {
        if (_state == State.Done || !TryStart(world))
            return;
        var fraction = Duration <= 0 || local >= Duration ? 1f : (float)(Math.Max(0, local) / Duration);
        if (fraction >= 1f)
            _state = State.Done;
        Set(world, ValueAt(fraction));
    }

    /// <summary>Jumps to the end value (starting first if it had not).</summary>
    internal void Complete(World world)
    {
        if (_state == State.Done || !TryStart(world))
            return;
        _state = State.Done;
        Set(world, ValueAt(1f));
    }

    private bool TryStart(World world)
    {
        if (_state != State.Waiting)
            return true;
        try
        {
            StartValue = _getter();
            _state = State.Running;
            return true;
        }
        catch (Exception e)
        {
            // A target that cannot be read cannot be tweened; drop it rather than report it every frame.
            _state = State.Done;
            world.ReportException(e, "tween target");
            return false;
        }
    }

    private void Set(World world, float value)
    {
        try
        {
            _setter(value);
        }
        catch (Exception e)
        {
            _state = State.Done;
            world.ReportException(e, "tween target");
        }
    }
}
