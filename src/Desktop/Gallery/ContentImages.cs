/*
 * Makes textures from four-byte RGBA pixels, either decoded from an image file or computed as a
 * striped pattern.
 */
using AddonCourier.Engine.Rendering;
using StbImageSharp;

namespace AddonCourier.Desktop.Gallery;

/// <summary>Images from the content folder, decoded to RGBA8 textures.</summary>
internal static class ContentImages
{
    public static Texture2D LoadPng(string path)
    {
        // Asking for four channels adds alpha to images that lack it, so the data is width *
        // height * 4 bytes. A missing file throws.
        var image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
        return new Texture2D(image.Width, image.Height, image.Data, Path.GetFileNameWithoutExtension(path));
    }

    /// <summary>Diagonal stripes: a busy background that shows what a blur does.</summary>
    public static Texture2D Stripes(int size, int period)
    {
        var px = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var i = (y * size + x) * 4;
                // Pixels with equal x + y share a band, which makes the stripes diagonal. With
                // period 8, sums 0-7 give band 0, 8-15 band 1, 16-23 band 2, and 24 starts again.
                // The period must not be zero.
                var band = (x + y) / period % 3;
                (px[i], px[i + 1], px[i + 2]) = band switch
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
}
