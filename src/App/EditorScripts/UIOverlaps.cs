using AddonCourier.Engine.UI;

namespace EditorScripts;

/// <summary>Overlap tests of two rect transforms by their axis-aligned world rectangles.</summary>
public static class UIOverlaps
{
    /// <summary>True when the two rectangles share interior: touching along an edge or a corner does not count.</summary>
    public static bool Overlaps(RectTransform rectTransform1, RectTransform rectTransform2) =>
        Overlap(WorldRect(rectTransform1), WorldRect(rectTransform2));

    /// <summary>
    /// True when the first rectangle lies strictly inside the second: its body and each of its four edges
    /// cross the second's interior, so touching the border from inside is not inside.
    /// </summary>
    public static bool OverlapsFully(RectTransform rectTransform1, RectTransform rectTransform2)
    {
        var a = WorldRect(rectTransform1);
        var b = WorldRect(rectTransform2);
        return Overlap(a, b)
            && Overlap(new Rect(a.X, a.Y, a.Width, 0), b)
            && Overlap(new Rect(a.X, a.Y, 0, a.Height), b)
            && Overlap(new Rect(a.X, a.YMax, a.Width, 0), b)
            && Overlap(new Rect(a.XMax, a.Y, 0, a.Height), b);
    }

    private static bool Overlap(Rect p, Rect q) => p.XMax > q.X && p.X < q.XMax && p.YMax > q.Y && p.Y < q.YMax;

    private static Rect WorldRect(RectTransform transform)
    {
        Span<System.Numerics.Vector2> corners = stackalloc System.Numerics.Vector2[4];
        transform.GetWorldCorners(corners);
        return Rect.FromMinMax(corners[0], corners[2]);
    }
}
