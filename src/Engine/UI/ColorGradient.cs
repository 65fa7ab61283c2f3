/*
 * Sorts the stops once at construction, so a lookup can scan upwards and blend the pair around the
 * position.
 */
namespace AddonCourier.Engine.UI;

/// <summary>Colours at positions 0..1, blended linearly between neighbours and held beyond the ends.</summary>
public sealed class ColorGradient
{
    private readonly (float At, Color Color)[] _stops;

    /// <summary>Evenly spaced colours, first at 0 and last at 1.</summary>
    public ColorGradient(params Color[] colors)
        : this(colors.Select((c, i) => (colors.Length == 1 ? 0f : i / (float)(colors.Length - 1), c)).ToArray())
    {
    }

    public ColorGradient(params (float At, Color Color)[] stops)
    {
        if (stops.Length == 0)
            throw new ArgumentException("A gradient needs at least one colour.", nameof(stops));
        // The sort is stable: stops sharing a position keep their argument order, giving a hard
        // colour edge there.
        _stops = stops.OrderBy(s => s.At).ToArray();
    }

    public Color Evaluate(float t)
    {
        var stops = _stops;
        if (t <= stops[0].At)
            return stops[0].Color;
        for (var i = 1; i < stops.Length; i++)
        {
            if (t <= stops[i].At)
            {
                // Earlier stops are ruled out, so t lies past a: between stops at 0.2 and 0.6, t =
                // 0.3 blends by 0.25.
                var (a, b) = (stops[i - 1], stops[i]);
                var span = b.At - a.At;
                return span <= 0 ? b.Color : Color.Lerp(a.Color, b.Color, (t - a.At) / span);
            }
        }
        // Reached past the last stop, or with NaN, which fails the comparisons above.
        return stops[^1].Color;
    }
}
