namespace AddonCourier.Engine.Rendering;

/// <summary>
/// Shrinks an RGBA8 picture by a whole factor for a GPU copy drawn smaller than the file: each texel is the
/// average of the block it covers (a partial block at the right and bottom edges covers what is there),
/// colours weighted by their alpha so transparent texels do not darken the edges of what is opaque.
/// </summary>
public static class PictureReduction
{
    /// <summary>The picture <paramref name="factor"/> times smaller in each direction (rounded up), top row first.</summary>
    public static byte[] Reduce(ReadOnlySpan<byte> rgba, int width, int height, int factor, out int reducedWidth, out int reducedHeight)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(factor, 1);
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"A {width}x{height} RGBA picture has {width * height * 4} bytes, not {rgba.Length}.", nameof(rgba));
        reducedWidth = (width + factor - 1) / factor;
        reducedHeight = (height + factor - 1) / factor;
        var reduced = new byte[reducedWidth * reducedHeight * 4];
        for (var ry = 0; ry < reducedHeight; ry++)
        {
            int y0 = ry * factor, y1 = Math.Min(y0 + factor, height);
            for (var rx = 0; rx < reducedWidth; rx++)
            {
                int x0 = rx * factor, x1 = Math.Min(x0 + factor, width);
                long r = 0, g = 0, b = 0, a = 0;
                for (var y = y0; y < y1; y++)
                {
                    var row = rgba.Slice((y * width + x0) * 4, (x1 - x0) * 4);
                    for (var i = 0; i < row.Length; i += 4)
                    {
                        int alpha = row[i + 3];
                        r += row[i] * alpha;
                        g += row[i + 1] * alpha;
                        b += row[i + 2] * alpha;
                        a += alpha;
                    }
                }
                var count = (y1 - y0) * (x1 - x0);
                var o = (ry * reducedWidth + rx) * 4;
                if (a > 0)
                {
                    reduced[o] = (byte)((r + a / 2) / a);
                    reduced[o + 1] = (byte)((g + a / 2) / a);
                    reduced[o + 2] = (byte)((b + a / 2) / a);
                }
                reduced[o + 3] = (byte)((a + count / 2) / count);
            }
        }
        return reduced;
    }
}
