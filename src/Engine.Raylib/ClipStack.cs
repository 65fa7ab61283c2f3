using AddonCourier.Engine.UI;

namespace AddonCourier.Engine.Raylib;

/// <summary>A scissor rectangle in framebuffer pixels, origin bottom-left, as the GPU takes it.</summary>
public readonly record struct Scissor(int X, int Y, int Width, int Height);

/// <summary>
/// Nested clip rectangles of a draw list (draw-list space: origin top-left, y down). Each push is
/// intersected with the one below, so a child never draws outside its parent's clip.
/// </summary>
public sealed class ClipStack
{
    private readonly List<Rect> _stack = [];

    public int Depth => _stack.Count;

    /// <summary>The effective clip, or null when nothing clips.</summary>
    public Rect? Current => _stack.Count == 0 ? null : _stack[^1];

    public void Push(Rect rect)
    {
        var normalized = Rect.FromMinMax(
            System.Numerics.Vector2.Min(rect.Min, rect.Max),
            System.Numerics.Vector2.Max(rect.Min, rect.Max));
        _stack.Add(_stack.Count == 0 ? normalized : _stack[^1].Intersect(normalized));
    }

    /// <summary>Pops the innermost clip; false (and nothing changes) when the stack is already empty.</summary>
    public bool Pop()
    {
        if (_stack.Count == 0)
            return false;
        _stack.RemoveAt(_stack.Count - 1);
        return true;
    }

    public void Clear() => _stack.Clear();

    /// <summary>
    /// The scissor for <paramref name="clip"/> on a target <paramref name="targetHeight"/> pixels high. A pixel is
    /// inside when its centre is, which is how the GPU fills the quads themselves.
    /// </summary>
    public static Scissor ToScissor(Rect clip, int targetWidth, int targetHeight)
    {
        var x0 = Math.Clamp((int)MathF.Round(clip.X), 0, targetWidth);
        var x1 = Math.Clamp((int)MathF.Round(clip.XMax), x0, targetWidth);
        var y0 = Math.Clamp((int)MathF.Round(clip.Y), 0, targetHeight);
        var y1 = Math.Clamp((int)MathF.Round(clip.YMax), y0, targetHeight);
        return new Scissor(x0, targetHeight - y1, x1 - x0, y1 - y0);
    }
}
