using AddonCourier.Engine.Rendering;
using AddonCourier.Engine.UI;

namespace AddonCourier.Engine.Text;

/// <summary>
/// Glyph bitmaps packed into texture pages as they are first drawn, keyed by face, made-up style, glyph and
/// pixel size. Pages hold the coverage alone, one byte a texel, and draw as white with that alpha, so a quad's
/// colour tints them.
/// A page is never cleared while a frame is being drawn, so every quad of the frame samples what it was given:
/// inside a frame the atlas only grows (up to <see cref="HardMaxPages"/>). Between frames, once it holds more
/// than its page budget (many sizes after many window resizes), it starts over and bumps
/// <see cref="Generation"/>, so views look their glyphs up again. When the frames themselves need more than
/// the budget (a screen of large text), starting over again would only redo the same work every frame, so the
/// budget doubles instead.
/// </summary>
public sealed class GlyphAtlas
{
    public const int PageSize = 1024;

    /// <summary>The page budget to start with (1 MiB a page).</summary>
    public const int MaxPages = 8;

    /// <summary>What one frame may use at the most; past it a glyph is left out rather than spoiling another.</summary>
    public const int HardMaxPages = 32;

    /// <summary>Larger text is rasterized at this size and scaled up: a page must hold several glyphs.</summary>
    public const int MaxPixelSize = 256;

    private const int Padding = 1;

    private readonly FontSet _fonts;
    private readonly List<Texture2D> _pages = [];
    private readonly List<Texture2D> _recycled = [];
    private readonly Dictionary<GlyphKey, AtlasGlyph> _glyphs = new();
    private byte[] _scratch = new byte[64 * 64];
    private byte[] _styled = new byte[64 * 64];
    private int _shelfX, _shelfY, _shelfHeight;
    private long _frame = -1, _startedOverAt = -1_000;
    private int _budget = MaxPages;

    internal GlyphAtlas(FontSet fonts) => _fonts = fonts;

    public IReadOnlyList<Texture2D> Pages => _pages;
    public int Generation { get; private set; }
    public int GlyphCount => _glyphs.Count;

    /// <summary>How many pages may stay between frames before the atlas starts over.</summary>
    public int PageBudget => _budget;

    /// <summary>Glyphs left out because a frame needed more than <see cref="HardMaxPages"/>.</summary>
    public int LeftOut { get; private set; }

    /// <summary>
    /// Called by every view before it draws in frame <paramref name="frame"/>: the first call of a frame is
    /// the only moment the atlas may start over, before any quad of that frame refers to a page.
    /// </summary>
    public void BeginFrame(long frame)
    {
        if (frame == _frame)
            return;
        var previous = _frame;
        _frame = frame;
        if (_pages.Count <= _budget)
            return;
        // Full again right after starting over: the frames need this much, so keep it.
        if (previous - _startedOverAt <= 2)
        {
            _budget = Math.Min(_budget * 2, HardMaxPages);
            return;
        }
        StartOver();
        _startedOverAt = frame;
    }

    /// <summary>The pixel size glyphs are rasterized at for text drawn <paramref name="screenPixels"/> tall.</summary>
    public static int RasterSize(float screenPixels) =>
        float.IsFinite(screenPixels) ? Math.Clamp((int)MathF.Round(screenPixels), 1, MaxPixelSize) : 1;

    /// <summary>Finds or rasterizes a glyph. <paramref name="pixelSize"/> comes from <see cref="RasterSize"/>.</summary>
    internal AtlasGlyph Get(in GlyphInfo glyph, int pixelSize)
    {
        var key = new GlyphKey(glyph.Face, glyph.Synthetic, glyph.Glyph, pixelSize);
        if (_glyphs.TryGetValue(key, out var found))
            return found;
        var added = Rasterize(key);
        _glyphs[key] = added;
        return added;
    }

    private AtlasGlyph Rasterize(in GlyphKey key)
    {
        int width, height, left, top;
        byte[] coverage;
        if (key.Glyph < 0)
        {
            (left, top, width, height) = DrawReplacementBox(key.PixelSize);
            coverage = _scratch;
        }
        else
        {
            var face = _fonts.Face(key.Face);
            var scale = key.PixelSize / face.UnitsPerEm;
            var box = face.MeasureBitmap(key.Glyph, scale);
            if (box.IsEmpty)
                return new AtlasGlyph(-1, default, 0, 0);
            (left, top, width, height) = (box.Left, box.Top, box.Width, box.Height);
            Reserve(ref _scratch, width * height);
            Array.Clear(_scratch, 0, width * height);
            face.RenderBitmap(key.Glyph, scale, _scratch, width, height, width);
            coverage = _scratch;
            if ((key.Synthetic & FontSet.SyntheticItalic) != 0)
                coverage = Slant(coverage, ref left, top, ref width, height);
            if ((key.Synthetic & FontSet.SyntheticBold) != 0)
                coverage = Embolden(coverage, ref width, height, Math.Max(1, (int)MathF.Round(key.PixelSize * FontSet.BoldEmbolden)));
        }
        if (width + Padding > PageSize || height + Padding > PageSize)
            return new AtlasGlyph(-1, default, 0, 0); // an outlandish glyph is left out rather than failing the text
        if (!TryPlace(width, height, out var page, out var x, out var y))
        {
            LeftOut++;
            return new AtlasGlyph(-1, default, 0, 0);
        }
        var texture = _pages[page];
        var pixels = texture.Pixels;
        for (var row = 0; row < height; row++)
            coverage.AsSpan(row * width, width).CopyTo(pixels.AsSpan((y + row) * PageSize + x));
        texture.MarkChanged();
        return new AtlasGlyph(page, new Rect(x, y, width, height), left, top);
    }

    private bool TryPlace(int width, int height, out int page, out int x, out int y)
    {
        width += Padding;
        height += Padding;
        page = x = y = 0;
        var shelfX = _shelfX;
        var shelfY = _shelfY;
        var shelfHeight = _shelfHeight;
        if (_pages.Count > 0 && shelfX + width > PageSize)
        {
            shelfY += shelfHeight;
            shelfX = Padding;
            shelfHeight = 0;
        }
        if (_pages.Count == 0 || shelfY + height > PageSize)
        {
            if (_pages.Count >= HardMaxPages)
                return false;
            _pages.Add(NewPage(_pages.Count));
            shelfX = shelfY = Padding;
            shelfHeight = 0;
        }
        (page, x, y) = (_pages.Count - 1, shelfX, shelfY);
        _shelfX = shelfX + width;
        _shelfY = shelfY;
        _shelfHeight = Math.Max(shelfHeight, height);
        return true;
    }

    private void StartOver()
    {
        _glyphs.Clear();
        foreach (var page in _pages)
        {
            Array.Clear(page.Pixels);
            page.MarkChanged();
        }
        // The old pages are reused in order, so the backend keeps its textures.
        _recycled.Clear();
        _recycled.AddRange(_pages);
        _pages.Clear();
        _shelfX = _shelfY = _shelfHeight = 0;
        Generation++;
    }

    private Texture2D NewPage(int index)
    {
        if (index < _recycled.Count)
            return _recycled[index];
        return new Texture2D(PageSize, PageSize, new byte[PageSize * PageSize], TextureFormat.Alpha8, $"glyphs {index}");
    }

    private (int Left, int Top, int Width, int Height) DrawReplacementBox(int px)
    {
        var width = Math.Max(3, (int)MathF.Round(px * 0.45f));
        var height = Math.Max(4, (int)MathF.Round(px * 0.7f));
        var stroke = Math.Max(1, (int)MathF.Round(px / 14f));
        Reserve(ref _scratch, width * height);
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var edge = x < stroke || y < stroke || x >= width - stroke || y >= height - stroke;
                _scratch[y * width + x] = edge ? (byte)255 : (byte)0;
            }
        return ((int)MathF.Round(px * 0.075f), -height, width, height);
    }

    // Shifts each row right by its height above the baseline times the shear, blending neighbouring pixels.
    private byte[] Slant(byte[] src, ref int left, int top, ref int width, int height)
    {
        var minShift = -(top + height) * FontSet.ItalicShear;
        var maxShift = -top * FontSet.ItalicShear;
        var offset = (int)MathF.Floor(minShift);
        var newWidth = width + (int)MathF.Ceiling(maxShift) - offset + 1;
        Reserve(ref _styled, newWidth * height);
        Array.Clear(_styled, 0, newWidth * height);
        for (var row = 0; row < height; row++)
        {
            var shift = -(top + row + 0.5f) * FontSet.ItalicShear - offset;
            var whole = (int)MathF.Floor(shift);
            var frac = shift - whole;
            for (var col = 0; col < width; col++)
            {
                var v = src[row * width + col];
                if (v == 0)
                    continue;
                var dst = row * newWidth + col + whole;
                _styled[dst] = (byte)Math.Min(255, _styled[dst] + v * (1 - frac));
                _styled[dst + 1] = (byte)Math.Min(255, _styled[dst + 1] + v * frac);
            }
        }
        left += offset;
        width = newWidth;
        (_scratch, _styled) = (_styled, _scratch);
        return _scratch;
    }

    // Widens strokes to the right by taking the brightest of each pixel and its left neighbours.
    private byte[] Embolden(byte[] src, ref int width, int height, int by)
    {
        var newWidth = width + by;
        Reserve(ref _styled, newWidth * height);
        for (var row = 0; row < height; row++)
            for (var col = 0; col < newWidth; col++)
            {
                byte v = 0;
                for (var k = Math.Max(0, col - by); k <= Math.Min(width - 1, col); k++)
                    v = Math.Max(v, src[row * width + k]);
                _styled[row * newWidth + col] = v;
            }
        width = newWidth;
        (_scratch, _styled) = (_styled, _scratch);
        return _scratch;
    }

    private static void Reserve(ref byte[] buffer, int size)
    {
        if (buffer.Length < size)
            buffer = new byte[Math.Max(size, buffer.Length * 2)];
    }

    private readonly record struct GlyphKey(byte Face, byte Synthetic, int Glyph, int PixelSize);
}

/// <summary>
/// Where a glyph's bitmap is: its page (−1 for a blank), its pixels there, and the bitmap's top-left corner
/// relative to the pen on the baseline (pixels, y down).
/// </summary>
public readonly record struct AtlasGlyph(int Page, Rect Source, float Left, float Top)
{
    public bool IsBlank => Page < 0;
}
