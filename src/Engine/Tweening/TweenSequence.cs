namespace AddonCourier.Engine.Tweening;

/// <summary>
/// Tweens placed on one timeline. A sequence plays by itself from the world's next tween advance, ends when
/// its last tween ends (an empty one at that first advance) and is then dropped by the runner; it counts as
/// playing from its creation until it ends or is killed. Each tween reads the timeline on its own clock
/// (scaled or real time), measured from the sequence's creation.
/// </summary>
public sealed class TweenSequence
{
    private readonly World _world;
    private readonly List<Tween> _tweens = [];
    private readonly List<Action> _onKill = [];
    private readonly double _bornScaled;
    private readonly double _bornUnscaled;
    private double _end;
    private int _version;
    private bool _ended;

    internal TweenSequence(World world)
    {
        _world = world;
        _bornScaled = world.Time.ElapsedTime;
        _bornUnscaled = world.Time.UnscaledElapsedTime;
    }

    /// <summary>True from creation until the sequence ends by itself or is killed.</summary>
    public bool IsPlaying => !_ended;

    /// <summary>Where the timeline's last tween ends, in seconds.</summary>
    public float Duration => (float)_end;

    public IReadOnlyList<Tween> Tweens => _tweens;

    /// <summary>Places the tween after everything the sequence holds.</summary>
    public void Append(Tween tween) => Place(tween, _end);

    /// <summary>Places the tween at <paramref name="time"/> seconds on the timeline, beside whatever runs then.</summary>
    public void Insert(float time, Tween tween)
    {
        if (!(time >= 0) || float.IsPositiveInfinity(time))
            throw new ArgumentOutOfRangeException(nameof(time), time, "A place on the timeline is a finite number of seconds, 0 or more.");
        Place(tween, time);
    }

    /// <summary>
    /// Runs <paramref name="callback"/> once, when the sequence ends by itself or is killed; at once if that has
    /// already happened.
    /// </summary>
    public void OnKill(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (_ended)
            RunGuarded(callback);
        else
            _onKill.Add(callback);
    }

    /// <summary>
    /// Stops the sequence; with <paramref name="complete"/> every tween first jumps to its end, in timeline order
    /// (so chained tweens of one target end where the last one ends). Then the kill callbacks run. A sequence
    /// that has ended already is left alone.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (_ended)
            return;
        _ended = true;
        if (complete)
        {
            for (var i = 0; i < _tweens.Count; i++)
                _tweens[i].Complete(_world);
        }
        RunKillCallbacks();
    }

    /// <summary>Steps every tween whose time has come; ends the sequence when all are done.</summary>
    internal void Advance()
    {
        if (_ended)
            return;
        var scaled = _world.Time.ElapsedTime - _bornScaled;
        var unscaled = _world.Time.UnscaledElapsedTime - _bornUnscaled;
        var version = _version;
        var done = 0;
        // In timeline order, so a tween that starts this frame reads what the one before it left.
        for (var i = 0; i < _tweens.Count; i++)
        {
            var tween = _tweens[i];
            if (!tween.IsDone)
            {
                var local = (tween.UnscaledTime ? unscaled : scaled) - tween.Offset;
                if (local < 0)
                    continue;
                tween.Step(_world, local);
                if (_ended)
                    return; // a setter killed the sequence
            }
            if (tween.IsDone)
                done++;
        }
        // A tween placed by a setter during the loop may have been passed over: end no earlier than next time.
        if (done == _tweens.Count && version == _version)
        {
            _ended = true;
            RunKillCallbacks();
        }
    }

    private void Place(Tween tween, double offset)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (_ended)
            throw new InvalidOperationException("The sequence has ended; it takes no more tweens.");
        tween.PlaceIn(this, offset);
        // Keep timeline order; tweens at the same time stay in the order they were placed.
        var at = _tweens.Count;
        while (at > 0 && _tweens[at - 1].Offset > offset)
            at--;
        _tweens.Insert(at, tween);
        _end = Math.Max(_end, offset + tween.Duration);
        _version++;
    }

    private void RunKillCallbacks()
    {
        for (var i = 0; i < _onKill.Count; i++)
            RunGuarded(_onKill[i]);
        _onKill.Clear();
    }

    private void RunGuarded(Action callback)
    {
        try
        {
            callback();
        }
        catch (Exception e)
        {
            _world.ReportException(e, "tween kill callback");
        }
    }
}
