/*
 * Computes white shapes whose outline is held in the alpha channel alone, so that an image's
 * colour can tint them. Speaker tests each pixel against a body, a cone and a mark, where the mark
 * is a cross or two sound waves. Dot fades by distance from the centre, and both return a new
 * texture on each call.
 */
using AddonCourier.Engine.Rendering;

namespace AddonCourier.Desktop.MenuDemo;

/// <summary>The demo's pictures, drawn in code: a speaker with sound waves or crossed out, and a soft dot for particles.</summary>
internal static class MenuDemoIcons
{
    public static Texture2D Speaker(bool muted, int size = 96)
    {
        var px = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Pixel centres scaled to the range 0 to 1, so the shape keeps its proportions at
                // any size.
                float u = (x + 0.5f) / size, v = (y + 0.5f) / size;
                var body = u is >= 0.12f and <= 0.3f && v is >= 0.38f and <= 0.62f;
                // The cone's half-height grows from 0.12 at u = 0.3, where it meets the body, to
                // 0.406 at u = 0.52.
                var cone = u is > 0.3f and <= 0.52f && MathF.Abs(v - 0.5f) <= 0.12f + (u - 0.3f) * 1.3f;
                bool mark;
                if (muted)
                {
                    // a and b are 0 on two diagonals that cross at (0.8, 0.5); points where either
                    // is under 0.05, clipped to the box, form the cross.
                    var a = MathF.Abs((u - 0.62f) - (v - 0.32f));
                    var b = MathF.Abs((u - 0.62f) + (v - 0.68f));
                    mark = u is >= 0.62f and <= 0.9f && v is >= 0.36f and <= 0.64f && MathF.Min(a, b) < 0.05f;
                }
                else
                {
                    var r = MathF.Sqrt((u - 0.45f) * (u - 0.45f) + (v - 0.5f) * (v - 0.5f));
                    // Two arcs around (0.45, 0.5), of radius 0.22 and 0.36 and each 0.07 thick;
                    // the last test keeps only a wedge that opens to the right.
                    mark = u > 0.58f && (MathF.Abs(r - 0.22f) < 0.035f || MathF.Abs(r - 0.36f) < 0.035f) && MathF.Abs(v - 0.5f) < (u - 0.45f) * 1.1f;
                }
                var i = (y * size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = body || cone || mark ? (byte)255 : (byte)0;
            }
        }
        return new Texture2D(size, size, px, muted ? "speaker-off" : "speaker-on");
    }

    public static Texture2D Dot(int size = 32)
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
                // Fades over the outer 2 pixels: a depth of 1 pixel gives 127, the rim and beyond
                // give 0.
                px[i + 3] = (byte)(Math.Clamp(r - d, 0f, 2f) / 2f * 255);
            }
        }
        return new Texture2D(size, size, px, "dot");
    }
}
