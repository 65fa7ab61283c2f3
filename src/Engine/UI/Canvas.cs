using System.Numerics;
using AddonCourier.Engine.Scene;

namespace AddonCourier.Engine.UI;

/// <summary>
/// The root of a UI tree: lays out in reference units (a portrait phone screen) scaled to fit the screen.
/// The scale blends the width and height ratios in log space by <see cref="MatchWidthOrHeight"/>.
/// </summary>
[SceneComponent]
public sealed class Canvas : Component
{
    private int _screenVersion = -1;

    public Vector2 ReferenceResolution { get; set; } = new(1080, 1920);

    /// <summary>0 follows the width, 1 the height.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Canvases draw and take input in ascending order; a higher order is on top.</summary>
    public int SortOrder { get; set; }

    public float ScaleFactor { get; private set; } = 1f;

    protected internal override void OnCreate() => Fit(force: true);

    /// <summary>Refits to the screen; the layout pass calls it every frame, so it is cheap when nothing changed.</summary>
    public void Fit(bool force = false)
    {
        var screen = World.Screen;
        if (!force && screen.Version == _screenVersion)
            return;
        _screenVersion = screen.Version;
        ScaleFactor = ComputeScale(new Vector2(screen.Width, screen.Height), ReferenceResolution, MatchWidthOrHeight);
        var t = Transform;
        t.AnchorMin = t.AnchorMax = t.Pivot = Vector2.Zero;
        t.AnchoredPosition = Vector2.Zero;
        t.LocalScale = new Vector2(ScaleFactor);
        t.SizeDelta = new Vector2(screen.Width, screen.Height) / ScaleFactor;
    }

    public static float ComputeScale(Vector2 screen, Vector2 reference, float match)
    {
        var w = MathF.Log2(screen.X / reference.X);
        var h = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2, w + (h - w) * Math.Clamp(match, 0, 1));
    }

    /// <summary>Screen pixels to this canvas's reference units.</summary>
    public Vector2 ScreenToCanvas(Vector2 screenPoint) => Transform.InverseTransformPoint(screenPoint);
}
