using System.Numerics;

namespace AddonCourier.Engine.Raylib;

/// <summary>
/// The window reports the mouse in window units, origin top-left, y down; the world wants framebuffer pixels,
/// origin bottom-left, y up. On a high-density display the framebuffer has more pixels than the window units.
/// </summary>
public static class PointerMapping
{
    public static Vector2 ToScreen(Vector2 mouse, Vector2 windowSize, Vector2 renderSize)
    {
        var scale = new Vector2(
            windowSize.X > 0 ? renderSize.X / windowSize.X : 1f,
            windowSize.Y > 0 ? renderSize.Y / windowSize.Y : 1f);
        var p = mouse * scale;
        return new Vector2(p.X, renderSize.Y - p.Y);
    }
}
