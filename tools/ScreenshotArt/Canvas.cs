/*
 * Holds a picture as one row-major float array, three values to a pixel, which callers fill
 * through Set and SavePng turns into bytes. Channels may go above 1 until they are saved.
 */
using StbImageWriteSharp;

namespace AddonCourier.ScreenshotArt;

/// <summary>An RGB picture in floats, written out as an 8-bit PNG.</summary>
internal sealed class Canvas(int width, int height)
{
    private readonly float[] _rgb = new float[width * height * 3];

    public int Width { get; } = width;
    public int Height { get; } = height;

    public (float R, float G, float B) Get(int x, int y)
    {
        var i = (y * Width + x) * 3;
        return (_rgb[i], _rgb[i + 1], _rgb[i + 2]);
    }

    public void Set(int x, int y, (float R, float G, float B) c)
    {
        // Pixels outside the canvas are dropped, so a shape may hang over an edge.
        if (x < 0 || y < 0 || x >= Width || y >= Height)
            return;
        var i = (y * Width + x) * 3;
        _rgb[i] = c.R;
        _rgb[i + 1] = c.G;
        _rgb[i + 2] = c.B;
    }

    public void SavePng(string path)
    {
        var bytes = new byte[_rgb.Length];
        // Rounds, then clips: 1.25 gives 319 and is stored as 255.
        for (var i = 0; i < bytes.Length; i++)
            bytes[i] = (byte)Math.Clamp((int)MathF.Round(_rgb[i] * 255f), 0, 255);
        using var file = File.Create(path);
        new ImageWriter().WritePng(bytes, Width, Height, ColorComponents.RedGreenBlue, file);
    }
}
