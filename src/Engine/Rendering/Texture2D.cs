namespace AddonCourier.Engine.Rendering;

/// <summary>Pixels top row first, as image files store them: RGBA8, or alpha only for coverage masks.</summary>
public sealed class Texture2D
{
    public Texture2D(int width, int height, byte[] rgba, string name = "")
        : this(width, height, rgba, TextureFormat.Rgba8, name)
    {
    }

    public Texture2D(int width, int height, byte[] pixels, TextureFormat format, string name = "")
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"Texture size {width}x{height} must be positive.");
        var size = width * height * BytesPerPixelOf(format);
        if (pixels.Length != size)
            throw new ArgumentException($"A {width}x{height} {format} texture needs {size} bytes, not {pixels.Length}.", nameof(pixels));
        Width = width;
        Height = height;
        Format = format;
        Pixels = pixels;
        Name = name;
    }

    public int Width { get; }
    public int Height { get; }
    public string Name { get; }
    public TextureFormat Format { get; }

    /// <summary>Top row first, <see cref="Format"/> bytes a texel.</summary>
    public byte[] Pixels { get; }

    public int BytesPerPixel => BytesPerPixelOf(Format);

    /// <summary>The alpha of the texel at column <paramref name="x"/>, row <paramref name="y"/> (top row 0).</summary>
    public byte Alpha(int x, int y) => Format == TextureFormat.Alpha8
        ? Pixels[y * Width + x]
        : Pixels[(y * Width + x) * 4 + 3];

    /// <summary>Bumped after the pixels change, so the backend uploads them again.</summary>
    public int Version { get; private set; }

    /// <summary>What the drawing backend keeps for this texture (a GPU handle).</summary>
    public object? BackendData { get; set; }

    public void MarkChanged() => Version++;

    private static int BytesPerPixelOf(TextureFormat format) => format == TextureFormat.Alpha8 ? 1 : 4;

    public static Texture2D Solid(int width, int height, byte r, byte g, byte b, byte a = 255)
    {
        var px = new byte[width * height * 4];
        for (var i = 0; i < px.Length; i += 4)
        {
            px[i] = r;
            px[i + 1] = g;
            px[i + 2] = b;
            px[i + 3] = a;
        }
        return new Texture2D(width, height, px);
    }

    /// <summary>A 1x1 white texture: untextured quads tint it.</summary>
    public static Texture2D White { get; } = Solid(1, 1, 255, 255, 255);
}
