using AddonCourier.Engine.UI;

namespace AddonCourier.Engine;

/// <summary>The window's framebuffer in pixels, origin bottom-left, y up; and the area safe from notches and bars.</summary>
public sealed class Screen
{
    private Rect? _safeArea;

    public int Width { get; private set; } = 540;
    public int Height { get; private set; } = 960;

    /// <summary>Defaults to the whole screen; a host may set a smaller one, or insets that follow the size.</summary>
    public Rect SafeArea
    {
        get => _safeArea ?? SafeAreaInsets?.Apply(Width, Height) ?? new Rect(0, 0, Width, Height);
        set => _safeArea = value;
    }

    /// <summary>Insets from the edges, applied to the current size; a rectangle set on <see cref="SafeArea"/> wins.</summary>
    public SafeAreaInsets? SafeAreaInsets { get; set; }

    /// <summary>Changes whenever the size changes, so canvases know to refit.</summary>
    public int Version { get; private set; }

    public void SetSize(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"Screen size {width}x{height} must be positive.");
        if (width == Width && height == Height)
            return;
        Width = width;
        Height = height;
        Version++;
    }
}
