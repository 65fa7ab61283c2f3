using System.Numerics;

namespace AddonCourier.Engine.UI;

/// <summary>
/// Where a rect transform sits in its parent, in the few shapes layouts need: stretched with insets, a band along
/// one edge, a centred box, a box from a corner. Scene files name the same presets, so code and files agree.
/// Distances are in the parent's units; "top" and "y" in <see cref="TopLeft"/> grow downwards, as authors read a page.
/// </summary>
public readonly record struct RectPlacement(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 AnchoredPosition, Vector2 SizeDelta)
{
    /// <summary>Covers the parent, less the insets on each side.</summary>
    public static RectPlacement Stretch(float left, float top, float right, float bottom) =>
        new(Vector2.Zero, Vector2.One, new Vector2(0.5f), new Vector2((left - right) / 2, (bottom - top) / 2), new Vector2(-(left + right), -(top + bottom)));

    public static RectPlacement Stretch(float inset = 0) => Stretch(inset, inset, inset, inset);

    /// <summary>A full-width band of <paramref name="height"/>, <paramref name="top"/> below the parent's top edge.</summary>
    public static RectPlacement TopBand(float height, float top = 0, float left = 0, float right = 0) =>
        new(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), new Vector2((left - right) / 2, -top), new Vector2(-(left + right), height));

    /// <summary>A full-width band of <paramref name="height"/>, <paramref name="bottom"/> above the parent's bottom edge.</summary>
    public static RectPlacement BottomBand(float height, float bottom = 0, float left = 0, float right = 0) =>
        new(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2((left - right) / 2, bottom), new Vector2(-(left + right), height));

    /// <summary>A full-height band of <paramref name="width"/> along the parent's left edge.</summary>
    public static RectPlacement LeftBand(float width, float left = 0, float top = 0, float bottom = 0) =>
        new(Vector2.Zero, new Vector2(0, 1), new Vector2(0, 0.5f), new Vector2(left, (bottom - top) / 2), new Vector2(width, -(top + bottom)));

    /// <summary>A full-height band of <paramref name="width"/> along the parent's right edge.</summary>
    public static RectPlacement RightBand(float width, float right = 0, float top = 0, float bottom = 0) =>
        new(new Vector2(1, 0), Vector2.One, new Vector2(1, 0.5f), new Vector2(-right, (bottom - top) / 2), new Vector2(width, -(top + bottom)));

    /// <summary>A box of a fixed size centred in the parent, moved by (x, y) (y up).</summary>
    public static RectPlacement Centered(float width, float height, float x = 0, float y = 0) =>
        new(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(x, y), new Vector2(width, height));

    /// <summary>A box whose top-left corner is (x, y) from the parent's top-left corner, y down.</summary>
    public static RectPlacement TopLeft(float x, float y, float width, float height) =>
        new(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(x, -y), new Vector2(width, height));

    /// <summary>A box whose bottom-left corner is (x, y) from the parent's bottom-left corner, y up.</summary>
    public static RectPlacement BottomLeft(float x, float y, float width, float height) =>
        new(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(width, height));

    /// <summary>A box of a fixed size at one anchor point of the parent (both anchors there), its pivot moved by <paramref name="position"/>.</summary>
    public static RectPlacement At(Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size) => new(anchor, anchor, pivot, position, size);

    public void ApplyTo(RectTransform transform)
    {
        transform.AnchorMin = AnchorMin;
        transform.AnchorMax = AnchorMax;
        transform.Pivot = Pivot;
        transform.AnchoredPosition = AnchoredPosition;
        transform.SizeDelta = SizeDelta;
    }
}
