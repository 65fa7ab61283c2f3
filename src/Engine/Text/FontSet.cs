namespace AddonCourier.Engine.Text;

/// <summary>
/// The faces text is drawn with (regular, bold, italic, bold italic) and the glyph atlas they are drawn from.
/// A style without a face of its own is made from the nearest face: slanted for italic, thickened for bold.
/// A font set belongs to one world (its atlas is filled on the main thread); the faces may be shared.
/// </summary>
public sealed class FontSet
{
    /// <summary>Slant of a made-up italic: horizontal shift per unit of height above the baseline.</summary>
    internal const float ItalicShear = 0.2f;

    /// <summary>How much a made-up bold thickens strokes (and widens advances), in em.</summary>
    internal const float BoldEmbolden = 0.04f;

    /// <summary>Advance of the box drawn for a character no face has, in em.</summary>
    internal const float ReplacementAdvance = 0.6f;

    internal const byte SyntheticBold = 1, SyntheticItalic = 2;

    private readonly IFontSource?[] _faces = new IFontSource?[4];
    private readonly FaceMetrics[] _metrics = new FaceMetrics[4];
    private readonly (byte Face, byte Synthetic)[] _styles = new (byte, byte)[4];
    private readonly Dictionary<int, GlyphInfo>[] _glyphs = [new(), new(), new(), new()];
    private readonly Dictionary<long, float> _kerning = new();

    public FontSet(IFontSource regular, IFontSource? bold = null, IFontSource? italic = null, IFontSource? boldItalic = null)
    {
        ArgumentNullException.ThrowIfNull(regular);
        _faces[(int)FontStyle.Regular] = regular;
        _faces[(int)FontStyle.Bold] = bold;
        _faces[(int)FontStyle.Italic] = italic;
        _faces[(int)FontStyle.BoldItalic] = boldItalic;
        for (var i = 0; i < 4; i++)
            if (_faces[i] is { } face)
                _metrics[i] = new FaceMetrics(face);

        _styles[(int)FontStyle.Regular] = (0, 0);
        _styles[(int)FontStyle.Bold] = bold != null ? ((byte)1, (byte)0) : ((byte)0, SyntheticBold);
        _styles[(int)FontStyle.Italic] = italic != null ? ((byte)2, (byte)0) : ((byte)0, SyntheticItalic);
        _styles[(int)FontStyle.BoldItalic] =
            boldItalic != null ? ((byte)3, (byte)0)
            : bold != null ? ((byte)1, SyntheticItalic)
            : italic != null ? ((byte)2, SyntheticBold)
            : ((byte)0, (byte)(SyntheticBold | SyntheticItalic));
        Atlas = new GlyphAtlas(this);
    }

    public IFontSource Regular => _faces[0]!;
    public IFontSource? Bold => _faces[1];
    public IFontSource? Italic => _faces[2];
    public IFontSource? BoldItalic => _faces[3];

    /// <summary>The pages glyphs are rasterized into, at the pixel sizes they are drawn at.</summary>
    public GlyphAtlas Atlas { get; }

    /// <summary>Loads the faces found by <see cref="FontDiscovery"/>.</summary>
    public static FontSet Load(FontPaths paths) => new(
        TrueTypeFont.Load(paths.Regular),
        paths.Bold == null ? null : TrueTypeFont.Load(paths.Bold),
        paths.Italic == null ? null : TrueTypeFont.Load(paths.Italic),
        paths.BoldItalic == null ? null : TrueTypeFont.Load(paths.BoldItalic));

    /// <summary>
    /// The world's font set: the one a host gave with <see cref="SetForWorld"/>, else one discovered from the
    /// world's packaged assets and the system on first use.
    /// </summary>
    /// <exception cref="FontNotFoundException">No usable font was found.</exception>
    public static FontSet ForWorld(World world) =>
        world.ServiceTable.GetOrAdd(() => Load(FontDiscovery.Find(null, world.Paths.AssetsPath, world.Log.Info)));

    /// <summary>Gives <paramref name="world"/> its fonts (in its service table), in place of any it had.</summary>
    public static void SetForWorld(World world, FontSet fonts) => world.ServiceTable.Set(fonts);

    internal IFontSource Face(int index) => _faces[index]!;

    /// <summary>Ascent, descent (positive, below the baseline) and line gap of a style, in em.</summary>
    internal FaceMetrics Metrics(FontStyle style) => _metrics[_styles[(int)style & 3].Face];

    internal FaceMetrics FaceMetricsOf(byte face) => _metrics[face];

    /// <summary>Which face draws a character in a style, and its advance in em. Cached per style.</summary>
    internal GlyphInfo GetGlyph(FontStyle style, int codepoint)
    {
        var cache = _glyphs[(int)style & 3];
        if (cache.TryGetValue(codepoint, out var info))
            return info;
        var (faceIndex, synthetic) = _styles[(int)style & 3];
        var face = _faces[faceIndex]!;
        var glyph = face.FindGlyph(codepoint);
        if (glyph == 0 && faceIndex != 0)
        {
            // A styled face without the character: the regular one made up to look the part.
            var regularGlyph = Regular.FindGlyph(codepoint);
            if (regularGlyph != 0)
            {
                glyph = regularGlyph;
                face = Regular;
                synthetic = (byte)(((style & FontStyle.Bold) != 0 ? SyntheticBold : 0) | ((style & FontStyle.Italic) != 0 ? SyntheticItalic : 0));
                faceIndex = 0;
            }
        }
        var bolden = (synthetic & SyntheticBold) != 0 ? BoldEmbolden : 0f;
        info = glyph == 0
            ? new GlyphInfo(faceIndex, synthetic, -1, ReplacementAdvance + bolden)
            : new GlyphInfo(faceIndex, synthetic, glyph, face.GetAdvance(glyph) / face.UnitsPerEm + bolden);
        cache[codepoint] = info;
        return info;
    }

    /// <summary>Kerning between two glyphs of one face, in em.</summary>
    internal float GetKerning(in GlyphInfo left, in GlyphInfo right)
    {
        if (left.Face != right.Face || left.Glyph <= 0 || right.Glyph <= 0)
            return 0f;
        var key = ((long)left.Face << 48) | ((long)left.Glyph << 24) | (uint)right.Glyph;
        if (_kerning.TryGetValue(key, out var kern))
            return kern;
        var face = _faces[left.Face]!;
        kern = face.GetKerning(left.Glyph, right.Glyph) / face.UnitsPerEm;
        _kerning[key] = kern;
        return kern;
    }

    /// <summary>Whether the regular face has its own glyph for every character of <paramref name="text"/>.</summary>
    public bool Covers(string text) => Covers(Regular, text);

    internal static bool Covers(IFontSource face, string text)
    {
        foreach (var rune in text.EnumerateRunes())
            if (!System.Text.Rune.IsWhiteSpace(rune) && face.FindGlyph(rune.Value) == 0)
                return false;
        return true;
    }
}

/// <summary>A face's vertical metrics in em; descent is positive below the baseline.</summary>
internal readonly struct FaceMetrics
{
    public FaceMetrics(IFontSource face)
    {
        var (ascent, descent, gap) = face.VerticalMetrics;
        Ascent = ascent / face.UnitsPerEm;
        Descent = -descent / face.UnitsPerEm;
        LineGap = gap / face.UnitsPerEm;
    }

    public readonly float Ascent, Descent, LineGap;
}

/// <summary>The face (and made-up style) that draws one character, its glyph (−1: the replacement box) and advance in em.</summary>
internal readonly record struct GlyphInfo(byte Face, byte Synthetic, int Glyph, float Advance);
