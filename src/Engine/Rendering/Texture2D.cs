namespace AddonCourier.Engine.Rendering;

/// <summary>
/// Pixels top row first, as image files store them: RGBA8, or alpha only for coverage masks. A texture read
/// from a file may hold its pixels only while they are needed: its size is known from the file's header, the
/// pixels are decoded on first use, and once the GPU holds its own copy they may be dropped and decoded again
/// if anything reads them later (see <see cref="ReleasePixels"/>).
/// </summary>
public sealed class Texture2D
{
    private readonly Func<byte[]>? _source;
    private readonly Lock _decoding = new();
    private byte[]? _pixels;

    public Texture2D(int width, int height, byte[] rgba, string name = "")
        : this(width, height, rgba, TextureFormat.Rgba8, name)
    {
    }

    public Texture2D(int width, int height, byte[] pixels, TextureFormat format, string name = "")
    {
        CheckSize(width, height);
        var size = width * height * BytesPerPixelOf(format);
        if (pixels.Length != size)
            throw new ArgumentException($"A {width}x{height} {format} texture needs {size} bytes, not {pixels.Length}.", nameof(pixels));
        Width = width;
        Height = height;
        Format = format;
        _pixels = pixels;
        Name = name;
    }

    /// <summary>
    /// An RGBA8 texture whose pixels <paramref name="source"/> decodes when they are first read, and again after
    /// <see cref="ReleasePixels"/>. The source must give the pixels of this size every time; it may throw
    /// <see cref="InvalidDataException"/> or <see cref="IOException"/>, which reach whoever reads the pixels.
    /// </summary>
    public Texture2D(int width, int height, Func<byte[]> source, string name = "")
    {
        ArgumentNullException.ThrowIfNull(source);
        CheckSize(width, height);
        Width = width;
        Height = height;
        Format = TextureFormat.Rgba8;
        _source = source;
        Name = name;
    }

    public int Width { get; }
    public int Height { get; }
    public string Name { get; }
    public TextureFormat Format { get; }

    /// <summary>Top row first, <see cref="Format"/> bytes a texel; decoded here for a texture read on demand.</summary>
    /// <exception cref="InvalidDataException">The pixels of a texture read on demand cannot be decoded.</exception>
    public byte[] Pixels
    {
        get
        {
            if (Volatile.Read(ref _pixels) is { } pixels)
                return pixels;
            lock (_decoding)
            {
                if (_pixels != null)
                    return _pixels;
                var decoded = _source!();
                var size = Width * Height * BytesPerPixel;
                if (decoded.Length != size)
                    throw new InvalidDataException($"'{Name}' decodes to {decoded.Length} bytes, not the {size} of a {Width}x{Height} picture.");
                Volatile.Write(ref _pixels, decoded);
                return decoded;
            }
        }
    }

    /// <summary>Whether the pixels are in memory now (a texture read on demand holds none before its first use).</summary>
    public bool HoldsPixels => Volatile.Read(ref _pixels) != null;

    /// <summary>Whether the pixels can be dropped and read again: a texture read on demand, whose pixels never change.</summary>
    public bool CanReleasePixels => _source != null;

    /// <summary>
    /// Drops the pixels of a texture read on demand (the GPU has its own copy); a later read decodes them again.
    /// Does nothing for a texture made from pixels in memory, which nothing could read back.
    /// </summary>
    public void ReleasePixels()
    {
        if (_source == null)
            return;
        lock (_decoding)
            _pixels = null;
    }

    /// <summary>The alpha of the texel at column <paramref name="x"/>, row <paramref name="y"/> (top row 0).</summary>
    public byte Alpha(int x, int y) => Format == TextureFormat.Alpha8
        ? Pixels[y * Width + x]
        : Pixels[(y * Width + x) * 4 + 3];

    public int BytesPerPixel => BytesPerPixelOf(Format);

    /// <summary>Bumped after the pixels change, so the backend uploads them again.</summary>
    public int Version { get; private set; }

    /// <summary>What the drawing backend keeps for this texture (a GPU handle).</summary>
    public object? BackendData { get; set; }

    public void MarkChanged() => Version++;

    private static int BytesPerPixelOf(TextureFormat format) => format == TextureFormat.Alpha8 ? 1 : 4;

    private static void CheckSize(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"Texture size {width}x{height} must be positive.");
    }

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
