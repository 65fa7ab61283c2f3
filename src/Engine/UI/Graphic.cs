using AddonCourier.Engine.Rendering;
using AddonCourier.Engine.Scene;

namespace AddonCourier.Engine.UI;

/// <summary>
/// Something a canvas draws: it fills the draw list for its rectangle, and, as a raycast target,
/// is what pointer input hits.
/// </summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether pointer raycasts stop at this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    public Material? Material { get; set; }

    /// <summary>
    /// Adds this graphic's quads. <paramref name="alpha"/> is the product of the canvas groups above;
    /// <paramref name="toScreen"/> maps world points (origin bottom-left) to draw-list space (origin top-left).
    /// </summary>
    public abstract void Draw(DrawList list, float alpha, in ScreenMapping toScreen);
}

/// <summary>
/// Maps world space (y up) to the draw list's screen space (y down), and tells what part of the screen is
/// visible where the graphic draws (the screen within every clipping ancestor), so long content can skip
/// what cannot be seen.
/// </summary>
public readonly record struct ScreenMapping(float ScreenHeight)
{
    /// <summary>The visible part of the screen in draw-list space; everything when not set.</summary>
    public Rect Visible { get; init; } = new(-1e9f, -1e9f, 2e9f, 2e9f);

    public Rect ToScreen(Rect world) => new(world.X, ScreenHeight - world.YMax, world.Width, world.Height);
}
