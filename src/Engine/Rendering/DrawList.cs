using AddonCourier.Engine.UI;

namespace AddonCourier.Engine.Rendering;

public enum DrawCommandKind : byte
{
    /// <summary>A textured, tinted quad.</summary>
    Quad,

    /// <summary>Clip what follows to <see cref="DrawCommand.Rect"/> (intersected with the current clip).</summary>
    PushClip,

    PopClip,
}

/// <summary>
/// One drawing command. Rectangles are in screen pixels with the origin at the top-left and y down, as the
/// GPU backend wants them; <see cref="Source"/> is in texture pixels.
/// </summary>
public struct DrawCommand
{
    public DrawCommandKind Kind;
    public Rect Rect;
    public Rect Source;
    public Texture2D? Texture;
    public Color Color;
    public Material? Material;
}

/// <summary>The frame's drawing, in order (later is on top). Reused every frame without allocating.</summary>
public sealed class DrawList
{
    private DrawCommand[] _commands = new DrawCommand[256];

    public int Count { get; private set; }

    public ReadOnlySpan<DrawCommand> Commands => _commands.AsSpan(0, Count);

    public void Clear()
    {
        Array.Clear(_commands, 0, Count);
        Count = 0;
    }

    public void AddQuad(Rect screenRect, Texture2D texture, Rect source, Color color, Material? material = null) =>
        Add(new DrawCommand { Kind = DrawCommandKind.Quad, Rect = screenRect, Source = source, Texture = texture, Color = color, Material = material });

    public void PushClip(Rect screenRect) => Add(new DrawCommand { Kind = DrawCommandKind.PushClip, Rect = screenRect });

    public void PopClip() => Add(new DrawCommand { Kind = DrawCommandKind.PopClip });

    /// <summary>Drops the commands from <paramref name="count"/> on (what a failed graphic had added).</summary>
    internal void TruncateTo(int count)
    {
        if (count >= Count)
            return;
        Array.Clear(_commands, count, Count - count);
        Count = count;
    }

    private void Add(in DrawCommand command)
    {
        if (Count == _commands.Length)
            Array.Resize(ref _commands, Count * 2);
        _commands[Count++] = command;
    }
}
