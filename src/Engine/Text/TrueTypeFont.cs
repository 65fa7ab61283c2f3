using System.Collections.Concurrent;
using StbTrueTypeSharp;
using static StbTrueTypeSharp.StbTrueType;

namespace AddonCourier.Engine.Text;

/// <summary>A TrueType or OpenType (glyf) face read with the managed stb_truetype port; no GPU involved.</summary>
public sealed unsafe class TrueTypeFont : IFontSource
{
    private static readonly ConcurrentDictionary<string, Lazy<TrueTypeFont>> Loaded = new(StringComparer.Ordinal);

    private readonly stbtt_fontinfo _info;

    private TrueTypeFont(stbtt_fontinfo info, string name)
    {
        _info = info;
        Name = name;
        UnitsPerEm = 1f / stbtt_ScaleForMappingEmToPixels(info, 1f);
        int ascent, descent, gap;
        stbtt_GetFontVMetrics(info, &ascent, &descent, &gap);
        VerticalMetrics = (ascent, descent, gap);
    }

    public string Name { get; }
    public float UnitsPerEm { get; }
    public (int Ascent, int Descent, int LineGap) VerticalMetrics { get; }

    /// <summary>
    /// Parses font bytes (the first face of a collection). The reader trusts the tables it is given, so fonts
    /// come from the system, the packaged assets or the user's own settings, never from a download.
    /// </summary>
    /// <exception cref="InvalidDataException">The bytes are not a font this reader understands.</exception>
    public static TrueTypeFont FromBytes(byte[] data, string name)
    {
        stbtt_fontinfo? info;
        try
        {
            int offset;
            fixed (byte* p = data)
                offset = data.Length >= 12 ? stbtt_GetFontOffsetForIndex(p, 0) : -1;
            info = offset < 0 ? null : CreateFont(data, offset);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            info = null;
        }
        if (info == null)
            throw new InvalidDataException($"'{name}' is not a TrueType or OpenType font.");
        return new TrueTypeFont(info, name);
    }

    /// <summary>Loads a font file once per process; later calls with the same path share it.</summary>
    public static TrueTypeFont Load(string path)
    {
        var full = Path.GetFullPath(path);
        var lazy = Loaded.GetOrAdd(full, p => new Lazy<TrueTypeFont>(() => FromBytes(File.ReadAllBytes(p), Path.GetFileName(p))));
        try
        {
            return lazy.Value;
        }
        catch
        {
            // A failed load is not remembered: the file may be fixed or appear later.
            Loaded.TryRemove(new KeyValuePair<string, Lazy<TrueTypeFont>>(full, lazy));
            throw;
        }
    }

    public int FindGlyph(int codepoint) => stbtt_FindGlyphIndex(_info, codepoint);

    public int GetAdvance(int glyph)
    {
        int advance, bearing;
        stbtt_GetGlyphHMetrics(_info, glyph, &advance, &bearing);
        return advance;
    }

    public int GetKerning(int left, int right) => stbtt_GetGlyphKernAdvance(_info, left, right);

    public GlyphBox MeasureBitmap(int glyph, float scale)
    {
        if (stbtt_IsGlyphEmpty(_info, glyph) != 0)
            return default;
        int x0, y0, x1, y1;
        stbtt_GetGlyphBitmapBox(_info, glyph, scale, scale, &x0, &y0, &x1, &y1);
        return new GlyphBox(x0, y0, x1 - x0, y1 - y0);
    }

    public void RenderBitmap(int glyph, float scale, Span<byte> into, int width, int height, int stride)
    {
        if (width <= 0 || height <= 0)
            return;
        if (stride < width || into.Length < stride * (height - 1) + width)
            throw new ArgumentException("The buffer is too small for the glyph.", nameof(into));
        fixed (byte* p = into)
            stbtt_MakeGlyphBitmap(_info, p, width, height, stride, scale, scale, glyph);
    }

    public override string ToString() => Name;
}
