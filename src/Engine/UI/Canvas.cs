using System.Numerics;
using AddonCourier.Engine.Scene;

namespace AddonCourier.Engine.UI;

/// <summary>
/// The root of a UI tree: lays out in reference units (a portrait phone screen) scaled to fit the screen,
/// either over the whole screen (the scale blends the width and height ratios in log space by
/// <see cref="MatchWidthOrHeight"/>) or as a centred column (<see cref="CanvasScaleMode.CenteredColumn"/>).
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

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.MatchWidthOrHeight;

    /// <summary>
    /// The widest the column grows, in reference units, before it is centred with the backdrop either side;
    /// never below the reference width, which is what the default 0 means (pages laid out at a fixed width).
    /// Pages that stretch with their canvas may allow more.
    /// </summary>
    public float MaxColumnWidth { get; set; }

    /// <summary>Drawn over the whole screen behind a centred column, so the sides are not bare; clear shows nothing.</summary>
    public Color Backdrop { get; set; } = Color.Clear;

    /// <summary>
    /// The smallest text on the screen, in screen pixels: text views under this canvas never lay out below it,
    /// however small the window. 0 turns the floor off.
    /// </summary>
    public float MinTextPixels { get; set; }

    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The smallest font size in this canvas's units that still shows at <see cref="MinTextPixels"/>.</summary>
    public float MinFontUnits => MinTextPixels > 0 ? MinTextPixels / ScaleFactor : 0f;

    /// <summary>The column's rectangle in screen pixels (the whole screen when the canvas fills it).</summary>
    public Rect ScreenRect => Transform.WorldRect;

    protected internal override void OnCreate() => Fit(force: true);

    /// <summary>Refits to the screen; the layout pass calls it every frame, so it is cheap when nothing changed.</summary>
    public void Fit(bool force = false)
    {
        var screen = World.Screen;
        if (!force && screen.Version == _screenVersion)
            return;
        _screenVersion = screen.Version;
        var size = new Vector2(screen.Width, screen.Height);
        var before = ScaleFactor;
        var t = Transform;
        t.AnchorMin = t.AnchorMax = t.Pivot = Vector2.Zero;
        if (ScaleMode == CanvasScaleMode.CenteredColumn)
        {
            var (scale, column) = ComputeColumn(size, ReferenceResolution, MaxColumnWidth);
            ScaleFactor = scale;
            t.LocalScale = new Vector2(scale);
            t.SizeDelta = column;
            // Whole pixels, so the column's edges and text do not land between them.
            t.AnchoredPosition = new Vector2(MathF.Floor((size.X - column.X * scale) / 2), 0);
        }
        else
        {
            ScaleFactor = ComputeScale(size, ReferenceResolution, MatchWidthOrHeight);
            t.AnchoredPosition = Vector2.Zero;
            t.LocalScale = new Vector2(ScaleFactor);
            t.SizeDelta = size / ScaleFactor;
        }
        // Text floors are in canvas units that follow the scale, even when the canvas's own size stays.
        if (before != ScaleFactor)
            World.Layout.MarkDirty();
    }

    /// <summary>
    /// The scale at which the reference resolution just fits the screen, and the column's size in canvas units:
    /// the screen's width up to <paramref name="maxColumnWidth"/>, and its whole height.
    /// </summary>
    public static (float Scale, Vector2 Column) ComputeColumn(Vector2 screen, Vector2 reference, float maxColumnWidth)
    {
        var scale = MathF.Min(screen.X / reference.X, screen.Y / reference.Y);
        var width = MathF.Min(screen.X / scale, MathF.Max(maxColumnWidth, reference.X));
        return (scale, new Vector2(width, screen.Y / scale));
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
