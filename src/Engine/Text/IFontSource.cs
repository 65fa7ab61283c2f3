namespace AddonCourier.Engine.Text;

/// <summary>
/// One font face's glyph metrics and outlines, in the face's own design units. Layout scales them by
/// size / <see cref="UnitsPerEm"/>; the glyph atlas asks for bitmaps at on-screen pixel sizes.
/// Implementations are immutable and may be shared between worlds and threads.
/// </summary>
public interface IFontSource
{
    /// <summary>A name for messages (usually the file's).</summary>
    string Name { get; }

    float UnitsPerEm { get; }

    /// <summary>Above the baseline (positive), below it (negative) and the extra gap between lines.</summary>
    (int Ascent, int Descent, int LineGap) VerticalMetrics { get; }

    /// <summary>The face's glyph for a Unicode code point, or 0 when the face has none.</summary>
    int FindGlyph(int codepoint);

    int GetAdvance(int glyph);

    /// <summary>The adjustment between two glyphs side by side (usually negative), in design units.</summary>
    int GetKerning(int left, int right);

    /// <summary>
    /// The pixel box of the glyph at <paramref name="scale"/> pixels per design unit, relative to the pen on
    /// the baseline with y down (so <c>Top</c> is negative for glyphs above the baseline). Empty for blanks.
    /// </summary>
    GlyphBox MeasureBitmap(int glyph, float scale);

    /// <summary>Renders coverage (0..255) of the box <see cref="MeasureBitmap"/> gave into <paramref name="into"/>.</summary>
    void RenderBitmap(int glyph, float scale, Span<byte> into, int width, int height, int stride);
}

/// <summary>A glyph bitmap's place relative to the pen, in pixels, y down.</summary>
public readonly record struct GlyphBox(int Left, int Top, int Width, int Height)
{
    public bool IsEmpty => Width <= 0 || Height <= 0;
}
