namespace AddonCourier.Engine.Tweening;

/// <summary>
/// Creates sequences and advances every playing one once per frame (frame step 6). Steady state allocates
/// nothing: the lists are reused and ended sequences are dropped in place.
/// </summary>
public sealed class TweenRunner
{
    private readonly World _world;
    private readonly List<TweenSequence> _playing = [];
    private readonly List<TweenSequence> _added = [];

    internal TweenRunner(World world) => _world = world;

    /// <summary>Sequences that have not ended yet.</summary>
    public int PlayingCount
    {
        get
        {
            var count = 0;
            for (var i = 0; i < _playing.Count; i++)
                count += _playing[i].IsPlaying ? 1 : 0;
            for (var i = 0; i < _added.Count; i++)
                count += _added[i].IsPlaying ? 1 : 0;
            return count;
        }
    }

    /// <summary>A new, empty sequence; it plays from the next advance.</summary>
    public TweenSequence Sequence()
    {
        var sequence = new TweenSequence(_world);
        _added.Add(sequence);
        return sequence;
    }

    /// <summary>Plays one tween on its own; the sequence returned can kill it or tell when it ends.</summary>
    public TweenSequence Play(Tween tween)
    {
        var sequence = Sequence();
        sequence.Append(tween);
        return sequence;
    }

    internal void Advance()
    {
        // Sequences created from here on (by a callback or setter) wait for the next advance.
        if (_added.Count > 0)
        {
            _playing.AddRange(_added);
            _added.Clear();
        }

        for (var i = 0; i < _playing.Count; i++)
            _playing[i].Advance();

        var kept = 0;
        for (var i = 0; i < _playing.Count; i++)
        {
            var sequence = _playing[i];
            if (sequence.IsPlaying)
                _playing[kept++] = sequence;
        }
        _playing.RemoveRange(kept, _playing.Count - kept);
    }
}
