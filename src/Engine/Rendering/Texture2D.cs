namespace AddonCourier.Engine.Rendering;

/// <summary>RGBA8 pixels, top row first, as image files store them.</summary>
public sealed class Texture2D
{
    public Texture2D(int width, int height, byte[] rgba, string name = "")
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"Texture size {width}x{height} must be positive.");
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"A {width}x{height} texture needs {width * height * 4} bytes, not {rgba.Length}.", nameof(rgba));
        Width = width;
        Height = height;
        Pixels = rgba;
        Name = name;
    }

    public int Width { get; }
    public int Height { get; }
    public string Name { get; }

    /// <summary>RGBA8, top row first.</summary>
    public byte[] Pixels { get; }

    /// <summary>Bumped after the pixels change, so the backend uploads them again.</summary>
    public int Version { get; private set; }

    /// <summary>What the drawing backend keeps for this texture (a GPU handle).</summary>
    public object? BackendData { get; set; }

    public void MarkChanged() => Version++;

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
