using System.Globalization;
using System.Numerics;
using System.Text;
using AddonCourier.Engine.UI;

namespace AddonCourier.Engine.Text;

/// <summary>What a layout depends on besides the text. Sizes are in layout units (canvas units for a view).</summary>
public readonly record struct TextLayoutSettings(
    float FontSize,
    float Width,
    float Height,
    bool WordWrap = true,
    float LineSpacing = 1f,
    TextAlignment Alignment = TextAlignment.TopLeft,
    bool AutoSize = false,
    float MinSize = 10f,
    float MaxSize = 72f);

/// <summary>
/// A character placed on a line: pen position on the baseline (layout space, origin top-left, y down), size,
/// the colour of its colour tag (the view's colour when it has none) and its link (−1 for none).
/// </summary>
public readonly record struct PlacedGlyph(float X, float Baseline, float Size, Color? TagColor, int Link, int CharIndex)
{
    internal GlyphInfo Glyph { get; init; }
}

/// <summary>
/// One line: its characters [Start, End), its box in layout space and where its baseline lies;
/// <see cref="Hyphenated"/> when it ends at a soft hyphen, which then shows.
/// </summary>
public readonly record struct TextLine(int Start, int End, float X, float Top, float Width, float Height, float Baseline)
{
    public bool Hyphenated { get; init; }
}

/// <summary>The part of a link on one line, in layout space.</summary>
public readonly record struct LinkBox(int Link, Rect Box);

/// <summary>
/// Lays out rich text: line breaks (at "\n", U+2028 and U+2029; with word wrap also at spaces, after a
/// zero-width space, at a soft hyphen, which then shows as a hyphen, and inside a word longer than the line,
/// never inside a grapheme cluster), line heights from the fonts' metrics times the line spacing, alignment in the box,
/// and the automatic size (the largest size in range whose layout fits the box). A width that is not a
/// positive number means no limit; so does such a height. One layout serves measurement, drawing and link
/// hits, so what tests measure is what the window shows.
/// </summary>
public sealed class TextLayout
{
    private const float Epsilon = 0.001f;
    private const float AutoSizeStep = 0.25f;

    private GlyphInfo[] _info = new GlyphInfo[64];
    private float[] _kern = new float[64];
    private float[] _tagSize = new float[64];
    private PlacedGlyph[] _glyphs = new PlacedGlyph[64];
    private bool[] _clusterStart = new bool[64];
    private char[] _utf16 = new char[128];
    private readonly List<TextLine> _lines = [];
    private readonly List<LinkBox> _links = [];
    private StyledText? _text;
    private FontSet? _fonts;
    private int _length, _glyphCount;
    private TextLayoutSettings _settings;
    private float _maxLineWidth, _totalHeight;

    /// <summary>The font size the text was laid out at (the automatic size when that is on).</summary>
    public float FontSizeUsed { get; private set; }

    /// <summary>The largest size of a placed glyph (how far a glyph can reach from its baseline).</summary>
    public float LargestSize { get; private set; }

    /// <summary>The widest line and the sum of the line heights.</summary>
    public Vector2 Size => new(_maxLineWidth, _totalHeight);

    public ReadOnlySpan<PlacedGlyph> Glyphs => _glyphs.AsSpan(0, _glyphCount);
    public IReadOnlyList<TextLine> Lines => _lines;
    public IReadOnlyList<LinkBox> LinkBoxes => _links;

    public void Run(StyledText text, FontSet fonts, in TextLayoutSettings settings)
    {
        _text = text;
        _fonts = fonts;
        _settings = settings;
        Prepare();
        var scale = 1f;
        if (settings.AutoSize)
            scale = ChooseAutoSize() / settings.FontSize;
        FontSizeUsed = settings.AutoSize ? settings.FontSize * scale : settings.FontSize;
        Break(scale);
        Place(scale);
    }

    /// <summary>The link under a point in layout space, or −1.</summary>
    public int FindLinkAt(Vector2 point)
    {
        foreach (var link in _links)
            if (link.Box.Contains(point))
                return link.Link;
        return -1;
    }

    private void Prepare()
    {
        var text = _text!;
        var fonts = _fonts!;
        _length = text.Length;
        Reserve(ref _info, _length);
        Reserve(ref _kern, _length);
        Reserve(ref _tagSize, _length);
        var cps = text.Codepoints;
        var lastVisible = -1;
        for (var k = 0; k < _length; k++)
        {
            var style = text.StyleAt(k);
            var cp = cps[k];
            var invisible = cp != '\t' && IsInvisible(cp);
            _info[k] = cp switch
            {
                '\t' => fonts.GetGlyph(style.Font, ' '),
                _ when invisible => default,
                _ => fonts.GetGlyph(style.Font, cp),
            };
            _tagSize[k] = style.Size ?? 0f;
            // Pairs kern across what has no ink, so a soft hyphen or a joiner leaves the word as it was.
            _kern[k] = lastVisible >= 0 && !invisible ? fonts.GetKerning(_info[lastVisible], _info[k]) : 0f;
            if (!invisible)
                lastVisible = k;
        }
        MarkClusters(cps);
    }

    // Lines may break only where a grapheme cluster starts, so a letter keeps its accents.
    private void MarkClusters(ReadOnlySpan<int> cps)
    {
        Reserve(ref _clusterStart, _length);
        Reserve(ref _utf16, _length * 2);
        var n = 0;
        for (var k = 0; k < _length; k++)
            n += new Rune(cps[k]).EncodeToUtf16(_utf16.AsSpan(n));
        var chars = _utf16.AsSpan(0, n);
        int offset = 0, boundary = 0;
        for (var k = 0; k < _length; k++)
        {
            _clusterStart[k] = offset == boundary;
            if (offset == boundary)
                boundary += Math.Max(1, StringInfo.GetNextTextElementLength(chars[offset..]));
            offset += new Rune(cps[k]).Utf16SequenceLength;
        }
    }

    // Controls and format characters (zero-width spaces and joiners, direction marks and isolates, the soft
    // hyphen) have no ink of their own.
    private static bool IsInvisible(int cp) =>
        cp < 0x20 || cp is >= 0x7F and <= 0x9F || CharUnicodeInfo.GetUnicodeCategory(cp) == UnicodeCategory.Format;

    private static bool IsSpace(int cp) => cp is ' ' or '\t';

    private static bool EndsLine(int cp) => cp is '\n' or 0x2028 or 0x2029;

    private const int SoftHyphen = 0xAD;
    private const int ZeroWidthSpace = 0x200B;

    private float HyphenAdvance(int k, float scale) =>
        _fonts!.GetGlyph(_text!.StyleAt(k).Font, '-').Advance * SizeOf(k, scale);

    private float SizeOf(int k, float scale) => (_tagSize[k] > 0 ? _tagSize[k] : _settings.FontSize) * scale;

    private float Advance(int k, float scale, bool afterSameLine)
    {
        var size = SizeOf(k, scale);
        var kern = afterSameLine && _tagSize[k] == _tagSize[k - 1] ? _kern[k] : 0f;
        return (_info[k].Advance + kern) * size;
    }

    private float WrapWidth => _settings.WordWrap && _settings.Width > 0 && float.IsFinite(_settings.Width) ? _settings.Width : float.PositiveInfinity;

    private float ChooseAutoSize()
    {
        var min = Math.Max(Math.Min(_settings.MinSize, _settings.MaxSize), AutoSizeStep);
        var max = Math.Max(_settings.MaxSize, min);
        if (Fits(max))
            return max;
        if (!Fits(min))
            return min;
        // The largest fitting size, to a quarter unit: layouts grow with the size, so bisect.
        float lo = min, hi = max;
        while (hi - lo > AutoSizeStep)
        {
            var mid = (lo + hi) / 2;
            if (Fits(mid))
                lo = mid;
            else
                hi = mid;
        }
        return lo;
    }

    private bool Fits(float size)
    {
        Break(size / _settings.FontSize);
        var height = _settings.Height;
        var width = _settings.Width;
        var heightOk = !(height > 0) || !float.IsFinite(height) || _totalHeight <= height + Epsilon;
        var widthOk = !(width > 0) || !float.IsFinite(width) || _maxLineWidth <= width + Epsilon;
        return heightOk && widthOk;
    }

    /// <summary>Breaks the text into lines at a size; fills the line list with their widths and heights.</summary>
    private void Break(float scale)
    {
        _lines.Clear();
        _maxLineWidth = _totalHeight = 0;
        if (_length == 0)
            return;
        var cps = _text!.Codepoints;
        var limit = WrapWidth;
        var start = 0;
        while (true)
        {
            float x = 0, width = 0, widthAtBreak = 0;
            int breakAt = -1, resumeAt = -1, end = _length, next = _length + 1;
            bool hyphenAtBreak = false, hyphenated = false;
            for (var k = start; k < _length; k++)
            {
                var cp = cps[k];
                if (EndsLine(cp))
                {
                    end = k;
                    next = k + 1;
                    break;
                }
                var advance = Advance(k, scale, k > start);
                if (IsSpace(cp))
                {
                    if (k > start && !IsSpace(cps[k - 1]))
                    {
                        breakAt = k;
                        widthAtBreak = width;
                        hyphenAtBreak = false;
                    }
                    x += advance;
                    resumeAt = k + 1;
                    continue;
                }
                // Only a cluster's first character can start a line; marks ride along with it.
                if (k > start && _clusterStart[k] && x + advance > limit + Epsilon)
                {
                    if (breakAt > start)
                    {
                        end = breakAt;
                        next = resumeAt;
                        width = widthAtBreak;
                        hyphenated = hyphenAtBreak;
                    }
                    else
                    {
                        end = next = k;
                    }
                    break;
                }
                x += advance;
                width = x;
                if (cp is SoftHyphen or ZeroWidthSpace && k + 1 < _length)
                {
                    breakAt = resumeAt = k + 1;
                    hyphenAtBreak = cp == SoftHyphen;
                    widthAtBreak = hyphenAtBreak ? width + HyphenAdvance(k, scale) : width;
                }
            }
            AddLine(start, end, width, scale, hyphenated);
            if (next > _length)
                break;
            start = next;
        }
    }

    private void AddLine(int start, int end, float width, float scale, bool hyphenated)
    {
        var fonts = _fonts!;
        float ascent = 0, descent = 0, gap = 0;
        var any = false;
        for (var k = start; k < end; k++)
        {
            if (_info[k].Advance == 0 && _info[k].Glyph == 0)
                continue;
            Grow(k);
        }
        if (!any)
            Grow(Math.Min(start, _length - 1));
        var height = (ascent + descent + gap) * _settings.LineSpacing;
        _lines.Add(new TextLine(start, end, 0, _totalHeight, width, height, _totalHeight + ascent) { Hyphenated = hyphenated });
        _totalHeight += height;
        _maxLineWidth = Math.Max(_maxLineWidth, width);

        void Grow(int k)
        {
            var m = fonts.FaceMetricsOf(_info[k].Face);
            var size = SizeOf(k, scale);
            ascent = Math.Max(ascent, m.Ascent * size);
            descent = Math.Max(descent, m.Descent * size);
            gap = Math.Max(gap, m.LineGap * size);
            any = true;
        }
    }

    /// <summary>Aligns the lines in the box and places every visible character; collects the link boxes.</summary>
    private void Place(float scale)
    {
        _glyphCount = 0;
        _links.Clear();
        LargestSize = 0;
        Reserve(ref _glyphs, _length + _lines.Count);
        var text = _text!;
        var cps = text.Codepoints;
        var horizontal = (int)_settings.Alignment % 3;
        var vertical = (int)_settings.Alignment / 3;
        var boxWidth = _settings.Width > 0 && float.IsFinite(_settings.Width) ? _settings.Width : _maxLineWidth;
        var boxHeight = _settings.Height > 0 && float.IsFinite(_settings.Height) ? _settings.Height : _totalHeight;
        var dy = vertical * (boxHeight - _totalHeight) / 2;
        for (var l = 0; l < _lines.Count; l++)
        {
            var line = _lines[l];
            var dx = horizontal * (boxWidth - line.Width) / 2;
            line = line with { X = dx, Top = line.Top + dy, Baseline = line.Baseline + dy };
            _lines[l] = line;
            var pen = dx;
            int linkOpen = -1;
            float linkStart = 0;
            for (var k = line.Start; k < line.End; k++)
            {
                var advance = Advance(k, scale, k > line.Start);
                var style = text.StyleAt(k);
                if (style.Link != linkOpen)
                {
                    if (linkOpen >= 0)
                        _links.Add(new LinkBox(linkOpen, new Rect(linkStart, line.Top, pen - linkStart, line.Height)));
                    linkOpen = style.Link;
                    linkStart = pen + (k > line.Start ? _kern[k] * SizeOf(k, scale) : 0);
                }
                var info = _info[k];
                if (info.Glyph != 0 && !IsSpace(cps[k]))
                {
                    var kern = advance - info.Advance * SizeOf(k, scale);
                    _glyphs[_glyphCount++] = new PlacedGlyph(pen + kern, line.Baseline, SizeOf(k, scale), style.Color, style.Link, k) { Glyph = info };
                    LargestSize = Math.Max(LargestSize, SizeOf(k, scale));
                }
                pen += advance;
            }
            if (line.Hyphenated)
            {
                var k = line.End - 1;
                var style = text.StyleAt(k);
                var hyphen = _fonts!.GetGlyph(style.Font, '-');
                _glyphs[_glyphCount++] = new PlacedGlyph(pen, line.Baseline, SizeOf(k, scale), style.Color, style.Link, k) { Glyph = hyphen };
                LargestSize = Math.Max(LargestSize, SizeOf(k, scale));
                pen += hyphen.Advance * SizeOf(k, scale);
            }
            if (linkOpen >= 0)
                _links.Add(new LinkBox(linkOpen, new Rect(linkStart, line.Top, pen - linkStart, line.Height)));
        }
    }

    private static void Reserve<T>(ref T[] buffer, int size)
    {
        if (buffer.Length < size)
            buffer = new T[Math.Max(size, buffer.Length * 2)];
    }
}
