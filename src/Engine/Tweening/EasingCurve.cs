namespace AddonCourier.Engine.Tweening;

/// <summary>
/// A curve through keys, cubic Hermite between neighbours. Before the first key and after the last one the
/// curve holds their values; between keys it is free to leave 0..1, which is how an easing overshoots.
/// </summary>
public sealed class EasingCurve
{
    private readonly EasingKey[] _keys;

    /// <summary>Keys may come in any order; their times must be finite and distinct.</summary>
    public EasingCurve(params ReadOnlySpan<EasingKey> keys)
    {
        if (keys.IsEmpty)
            throw new ArgumentException("An easing curve needs at least one key.", nameof(keys));
        _keys = keys.ToArray();
        Array.Sort(_keys, static (a, b) => a.Time.CompareTo(b.Time));
        for (var i = 0; i < _keys.Length; i++)
        {
            if (!float.IsFinite(_keys[i].Time))
                throw new ArgumentException($"Key {i} has no finite time.", nameof(keys));
            if (i > 0 && _keys[i].Time == _keys[i - 1].Time)
                throw new ArgumentException($"Two keys share the time {_keys[i].Time}.", nameof(keys));
        }
    }

    /// <summary>f(t) = t on 0..1.</summary>
    public static EasingCurve Linear { get; } = new(new EasingKey(0, 0, 1, 1), new EasingKey(1, 1, 1, 1));

    /// <summary>Starts and ends at rest on 0..1 (3t² − 2t³).</summary>
    public static EasingCurve EaseInOut { get; } = new(new EasingKey(0, 0), new EasingKey(1, 1));

    /// <summary>On 0..1: leaves fast, passes 1 (about 1.09 near t = 0.82) and settles back on 1 (2t − t³).</summary>
    public static EasingCurve Overshoot { get; } = new(new EasingKey(0, 0, 2, 2), new EasingKey(1, 1, -1, -1));

    public ReadOnlySpan<EasingKey> Keys => _keys;

    /// <summary>The time of the last key: a tween eased by this curve reads it from 0 to here.</summary>
    public float Length => _keys[^1].Time;

    public float Evaluate(float time)
    {
        var keys = _keys;
        var last = keys.Length - 1;
        if (time <= keys[0].Time)
            return keys[0].Value;
        if (time >= keys[last].Time)
            return keys[last].Value;

        // The segment [lo, lo + 1] that holds the time.
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >>> 1;
            if (keys[mid].Time <= time)
                lo = mid;
            else
                hi = mid;
        }

        var a = keys[lo];
        var b = keys[lo + 1];
        var d = b.Time - a.Time;
        var s = (time - a.Time) / d;
        var s2 = s * s;
        var s3 = s2 * s;
        return (2 * s3 - 3 * s2 + 1) * a.Value
            + (s3 - 2 * s2 + s) * d * a.OutTangent
            + (-2 * s3 + 3 * s2) * b.Value
            + (s3 - s2) * d * b.InTangent;
    }
}
