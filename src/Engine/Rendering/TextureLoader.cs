using StbImageSharp;

namespace AddonCourier.Engine.Rendering;

/// <summary>Decodes PNG and JPEG files into RGBA8 textures on the CPU, so sizes are known without a window.</summary>
public static class TextureLoader
{
    /// <summary>Reads and decodes an image file; the texture is named after the file.</summary>
    /// <exception cref="InvalidDataException">The file is not an image this loader can decode.</exception>
    public static Texture2D Load(string path)
    {
        var bytes = File.ReadAllBytes(path);
        return Decode(bytes, Path.GetFileNameWithoutExtension(path), path);
    }

    /// <summary>
    /// A texture of the file's size, read from its header; the pixels are decoded when they are first used (by
    /// the GPU upload, or a reader) and may be dropped once the GPU holds them. Nothing is decoded here.
    /// </summary>
    /// <exception cref="InvalidDataException">The file is not a PNG or JPEG image with a size.</exception>
    public static Texture2D Open(string path)
    {
        var (width, height) = ReadSize(path);
        var name = Path.GetFileNameWithoutExtension(path);
        return new Texture2D(width, height, () => Load(path).Pixels, name);
    }

    /// <summary>Reads only an image file's header: its size, without decoding the pixels.</summary>
    /// <exception cref="InvalidDataException">The file is not a PNG or JPEG image with a size.</exception>
    public static (int Width, int Height) ReadSize(string path)
    {
        using var file = File.OpenRead(path);
        ImageInfo? info;
        try
        {
            info = ImageInfo.FromStream(file);
        }
        catch (Exception e) when (e is not (OutOfMemoryException or IOException))
        {
            info = null;
        }
        return info is { Width: > 0, Height: > 0 } found
            ? (found.Width, found.Height)
            : throw new InvalidDataException("it is not a readable PNG or JPEG image.");
    }

    /// <summary>Decodes an image held in memory (a download, a packaged asset).</summary>
    /// <exception cref="InvalidDataException">The bytes are not an image this loader can decode.</exception>
    public static Texture2D Decode(byte[] encoded, string name = "") => Decode(encoded, name, name);

    private static Texture2D Decode(byte[] encoded, string name, string what)
    {
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(encoded, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException($"'{what}' is not a readable PNG or JPEG image: {e.Message}", e);
        }
        if (image == null || image.Width <= 0 || image.Height <= 0)
            throw new InvalidDataException($"'{what}' is not a readable PNG or JPEG image.");
        return new Texture2D(image.Width, image.Height, image.Data, name);
    }
}
