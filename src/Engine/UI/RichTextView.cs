using System.Numerics;
using AddonCourier.Engine.Rendering;
using AddonCourier.Engine.Scene;
using AddonCourier.Engine.Text;

namespace AddonCourier.Engine.UI;

/// <summary>
/// Shows rich text (see <see cref="StyledText"/> for the markup) in its rectangle, in canvas units.
/// The layout is kept until the text, a setting, the fonts or the rectangle's size change, so drawing,
/// measuring and link hits between changes cost no layout. Glyphs are rasterized at the size they cover on
/// the screen, so text stays crisp at any canvas scale.
/// </summary>
[SceneComponent]
public sealed class RichTextView : Graphic, ILayoutSized, ITextView
{
    private readonly StyledText _styled = new();
    private readonly TextLayout _layout = new();
    private readonly TextLayout _measure = new();
    private string _text = "";
    private bool _textParsed = true;
    private float _fontSize = 36f, _minSize = 10f, _maxSize = 72f, _lineSpacing = 1f;
    private bool _autoSize, _wordWrap = true;
    private TextAlignment _alignment;
    private FontSet? _fonts;
    private int _settingsVersion;
    private float _floor;
    private Canvas? _canvas;
    private int _canvasHierarchy = -1;

    // What the cached layout was made from.
    private int _laidOutVersion = -1;
    private Vector2 _laidOutSize;
    private FontSet? _laidOutFonts;

    // The last measurement.
    private int _measuredVersion = -1;
    private Vector2 _measuredFor, _measured;
    private FontSet? _measuredFonts;

    // Atlas places of the laid-out glyphs, for the pixel scale they were looked up at.
    private AtlasGlyph[] _atlasGlyphs = [];
    private int[] _atlasStamps = [];
    private int _placesStamp = 1;
    private int _atlasLayoutStamp = -1, _atlasGeneration = -1, _layoutStamp;
    private float _atlasScale;

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (string.Equals(value, _text, StringComparison.Ordinal))
                return;
            _text = value;
            _textParsed = false;
            Changed();
        }
    }

    /// <summary>Size of the text in canvas units (an em); with <see cref="AutoSize"/> the base that size tags scale with.</summary>
    public float FontSize { get => _fontSize; set => Set(ref _fontSize, Positive(value)); }

    /// <summary>Picks the largest size from <see cref="MinSize"/> to <see cref="MaxSize"/> at which the text fits the rectangle.</summary>
    public bool AutoSize { get => _autoSize; set => Set(ref _autoSize, value); }

    public float MinSize { get => _minSize; set => Set(ref _minSize, Positive(value)); }
    public float MaxSize { get => _maxSize; set => Set(ref _maxSize, Positive(value)); }

    public TextAlignment Alignment { get => _alignment; set => Set(ref _alignment, value); }
    public bool WordWrap { get => _wordWrap; set => Set(ref _wordWrap, value); }

    /// <summary>Line height as a multiple of the font's own (1 = as the font designer meant).</summary>
    public float LineSpacing { get => _lineSpacing; set => Set(ref _lineSpacing, Positive(value)); }

    /// <summary>The fonts to use; by default the world's (<see cref="FontSet.ForWorld"/>).</summary>
    public FontSet Fonts
    {
        get => _fonts ??= FontSet.ForWorld(World);
        set => Set(ref _fonts, value);
    }

    /// <summary>How many times the shown layout was made (a cache check for tests).</summary>
    internal int LayoutRuns { get; private set; }

    /// <summary>The size the text is shown at: <see cref="FontSize"/>, or the automatic size.</summary>
    public float FontSizeUsed => Layout.FontSizeUsed;

    public int LinkCount => Styled.LinkIds.Count;

    /// <summary>The text as shown, markup resolved.</summary>
    public StyledText Styled
    {
        get
        {
            if (!_textParsed)
            {
                _styled.Set(_text);
                _textParsed = true;
            }
            return _styled;
        }
    }

    /// <summary>The layout for the current rectangle (laid out again only when something it depends on changed).</summary>
    public TextLayout Layout
    {
        get
        {
            SyncFloor();
            var size = Transform.Rect.Size;
            var fonts = Fonts;
            if (_laidOutVersion != _settingsVersion || _laidOutSize != size || _laidOutFonts != fonts)
            {
                _layout.Run(Styled, fonts, Settings(size.X, size.Y));
                _laidOutVersion = _settingsVersion;
                _laidOutSize = size;
                _laidOutFonts = fonts;
                _layoutStamp++;
                LayoutRuns++;
            }
            return _layout;
        }
    }

    /// <summary>
    /// The size the text needs when laid out <paramref name="width"/> wide (no limit when it is not positive):
    /// the widest line and the height of all lines. With <see cref="AutoSize"/> on it is measured at the size
    /// automatic sizing picks for a box of <paramref name="width"/> × <paramref name="height"/>, which is
    /// <see cref="MaxSize"/> when the height is not positive; so a caller fitting the height to the text at
    /// the box's own height never makes the box grow. The last answer is kept.
    /// </summary>
    public Vector2 GetPreferredSize(float width, float height)
    {
        SyncFloor();
        var fonts = Fonts;
        var key = new Vector2(width, height);
        if (_measuredVersion == _settingsVersion && _measuredFor == key && _measuredFonts == fonts)
            return _measured;
        _measure.Run(Styled, fonts, Settings(width, height));
        _measured = _measure.Size;
        _measuredVersion = _settingsVersion;
        _measuredFor = key;
        _measuredFonts = fonts;
        return _measured;
    }

    /// <summary>Layout size: the widest line unwrapped.</summary>
    public float PreferredWidth() => GetPreferredSize(0f, 0f).X;

    /// <summary>Layout size: the height of the text wrapped at <paramref name="width"/> (automatic sizing measures in the own box).</summary>
    public float PreferredHeight(float width) => GetPreferredSize(width, _autoSize ? Transform.Rect.Height : 0f).Y;

    /// <summary>The index of the link under a screen point (world space, origin bottom-left), or −1.</summary>
    public int FindLinkAt(Vector2 screenPoint)
    {
        var layout = Layout;
        if (layout.LinkBoxes.Count == 0)
            return -1;
        var local = Transform.InverseTransformPoint(screenPoint);
        var rect = Transform.Rect;
        return layout.FindLinkAt(new Vector2(local.X - rect.X, rect.YMax - local.Y));
    }

    /// <summary>The identifier written in the link's tag.</summary>
    public string GetLinkId(int index)
    {
        var links = Styled.LinkIds;
        if ((uint)index >= (uint)links.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The text has {links.Count} links.");
        return links[index];
    }

    public override void Draw(DrawList list, float alpha, in ScreenMapping toScreen)
    {
        if (alpha <= 0f || _text.Length == 0)
            return;
        var layout = Layout;
        var glyphs = layout.Glyphs;
        if (glyphs.Length == 0)
            return;
        var atlas = Fonts.Atlas;
        atlas.BeginFrame(World.Time.FrameCount);
        var scale = Transform.WorldScale;
        var pixelsPerUnit = MathF.Abs(scale.Y);
        if (pixelsPerUnit <= 0f || !float.IsFinite(pixelsPerUnit))
            return;
        PrepareAtlasPlaces(glyphs.Length, atlas, pixelsPerUnit);

        var rect = Transform.Rect;
        var topLeft = Transform.TransformPoint(new Vector2(rect.X, rect.YMax));
        var originY = toScreen.ScreenHeight - topLeft.Y;
        var visible = toScreen.Visible;
        var (first, end) = scale.Y > 0 ? VisibleGlyphs(glyphs, originY, scale.Y, visible, layout.LargestSize) : (0, glyphs.Length);
        var pages = atlas.Pages;
        for (var i = first; i < end; i++)
        {
            ref readonly var g = ref glyphs[i];
            var rasterSize = GlyphAtlas.RasterSize(g.Size * pixelsPerUnit);
            if (_atlasStamps[i] != _placesStamp)
            {
                _atlasGlyphs[i] = atlas.Get(g.Glyph, rasterSize);
                _atlasStamps[i] = _placesStamp;
            }
            var place = _atlasGlyphs[i];
            if (place.IsBlank)
                continue;
            // A colour tag sets the hue; the view's alpha and the groups' still fade it.
            var color = g.TagColor is { } tag ? tag with { A = tag.A * Color.A * alpha } : Color.WithAlpha(Color.A * alpha);
            if (color.A <= 0f)
                continue;
            // The bitmap was made at a whole pixel size; stretch it by what is left over.
            var fit = g.Size * pixelsPerUnit / rasterSize;
            var penX = MathF.Round(topLeft.X + g.X * scale.X);
            var baseline = MathF.Round(originY + g.Baseline * scale.Y);
            var quad = new Rect(penX + place.Left * fit, baseline + place.Top * fit, place.Source.Width * fit, place.Source.Height * fit);
            if (!quad.Overlaps(visible))
                continue;
            list.AddQuad(quad, pages[place.Page], place.Source, color, Material);
        }
    }

    /// <summary>
    /// The glyphs whose lines can reach the visible band: baselines only grow down the text, so two binary
    /// searches find them and a long text costs what is on screen.
    /// </summary>
    private static (int First, int End) VisibleGlyphs(ReadOnlySpan<PlacedGlyph> glyphs, float originY, float scaleY, Rect visible, float largest)
    {
        // A glyph reaches at most about a size above its baseline and half a size below; keep a margin.
        var from = (visible.Y - originY) / scaleY - largest;
        var to = (visible.YMax - originY) / scaleY + 2 * largest;
        return (LowerBound(glyphs, from), LowerBound(glyphs, to, inclusive: true));
    }

    private static int LowerBound(ReadOnlySpan<PlacedGlyph> glyphs, float baseline, bool inclusive = false)
    {
        int lo = 0, hi = glyphs.Length;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            var b = glyphs[mid].Baseline;
            if (b < baseline || (inclusive && b == baseline))
                lo = mid + 1;
            else
                hi = mid;
        }
        return lo;
    }

    /// <summary>The glyphs looked up for the current layout and scale, with their atlas places (for tests).</summary>
    internal IEnumerable<(PlacedGlyph Glyph, int RasterSize, AtlasGlyph Place)> ResolvedPlaces()
    {
        var glyphs = Layout.Glyphs.ToArray();
        for (var i = 0; i < glyphs.Length && i < _atlasStamps.Length; i++)
            if (_atlasStamps[i] == _placesStamp)
                yield return (glyphs[i], GlyphAtlas.RasterSize(glyphs[i].Size * _atlasScale), _atlasGlyphs[i]);
    }

    // Atlas places are looked up as glyphs come into view, and again after the layout, the pixel scale or
    // the atlas changed.
    private void PrepareAtlasPlaces(int count, GlyphAtlas atlas, float pixelsPerUnit)
    {
        if (_atlasGlyphs.Length < count)
        {
            var size = Math.Max(count, _atlasGlyphs.Length * 2);
            _atlasGlyphs = new AtlasGlyph[size];
            _atlasStamps = new int[size];
            _placesStamp++;
        }
        if (_atlasLayoutStamp == _layoutStamp && _atlasScale == pixelsPerUnit && _atlasGeneration == atlas.Generation)
            return;
        _placesStamp++;
        _atlasLayoutStamp = _layoutStamp;
        _atlasScale = pixelsPerUnit;
        _atlasGeneration = atlas.Generation;
    }

    private TextLayoutSettings Settings(float width, float height)
    {
        // The canvas's legibility floor lifts every size below it, so a small window shows larger type
        // rather than unreadable type.
        var floor = _floor;
        return new(MathF.Max(_fontSize, floor), width, height, _wordWrap, _lineSpacing, _alignment, _autoSize,
            MathF.Max(_minSize, floor), MathF.Max(_maxSize, floor));
    }

    /// <summary>Follows the canvas's text floor; a change counts as a settings change.</summary>
    private void SyncFloor()
    {
        var obj = SceneObject;
        if (obj == null)
            return;
        if (_canvas == null || _canvasHierarchy != obj.World.HierarchyVersion)
        {
            _canvas = obj.GetComponentInParent<Canvas>();
            _canvasHierarchy = obj.World.HierarchyVersion;
        }
        var floor = _canvas?.MinFontUnits ?? 0f;
        if (floor == _floor)
            return;
        _floor = floor;
        Changed();
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        Changed();
    }

    // Preferred sizes follow the text and its settings: layout groups and fitters measure again.
    private void Changed()
    {
        _settingsVersion++;
        SceneObject?.World.Layout.MarkDirty();
    }

    private static float Positive(float value) =>
        value > 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A text size or spacing is a positive number.");
}
