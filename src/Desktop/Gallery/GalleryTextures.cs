/*
 * Draws small textures in memory, each into a square RGBA buffer of four bytes per pixel, row
 * after row, that is then handed to a Texture2D.
 */
using AddonCourier.Engine.Rendering;

namespace AddonCourier.Desktop.Gallery;

/// <summary>Textures the gallery makes itself.</summary>
internal static class GalleryTextures
{
    /// <summary>Diagonal stripes: a busy background that shows what a blur does.</summary>
    public static Texture2D Stripes(int size, int period)
    {
        var px = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Below, integer division groups the diagonals x + y into bands and the remainder
                // picks the colour: with period 8, sums 0 to 7 take the first, 8 to 15 the second,
                // 16 to 23 the third, and 24 starts over.
                var i = (y * size + x) * 4;
                (px[i], px[i + 1], px[i + 2]) = ((x + y) / period % 3) switch
                {
                    0 => ((byte)240, (byte)90, (byte)80),
                    1 => ((byte)250, (byte)220, (byte)90),
                    _ => ((byte)70, (byte)130, (byte)220),
                };
                px[i + 3] = 255;
            }
        }
        return new Texture2D(size, size, px, "stripes");
    }

    /// <summary>A white disc with a soft edge, for particles.</summary>
    public static Texture2D Dot(int size)
    {
        var px = new byte[size * size * 4];
        var r = size / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r));
                var i = (y * size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                // r - d is the depth inside the rim: 0 or less is clear, 1.5 pixels or more is
                // opaque, and 0.75 gives 127.
                px[i + 3] = (byte)(Math.Clamp(r - d, 0f, 1.5f) / 1.5f * 255);
            }
        }
        return new Texture2D(size, size, px, "dot");
    }
}
