using AddonCourier.Engine.Rendering;
using AddonCourier.Engine.UI;
using StbImageWriteSharp;

namespace AddonCourier.Engine.Tests.Rendering;

public sealed class TextureLoaderTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("images-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // 3x2: top row red, green, blue; bottom row half-transparent white, black, grey.
    private static readonly byte[] Pixels =
    [
        255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255,
        255, 255, 255, 128, 0, 0, 0, 255, 128, 128, 128, 255,
    ];

    private string Write(string name, Action<ImageWriter, Stream> write)
    {
        var path = Path.Combine(_dir, name);
        using (var file = File.Create(path))
            write(new ImageWriter(), file);
        return path;
    }

    [Fact]
    public void A_png_decodes_to_its_exact_pixels_top_row_first()
    {
        var path = Write("tiny.png", (w, s) => w.WritePng(Pixels, 3, 2, ColorComponents.RedGreenBlueAlpha, s));

        var texture = TextureLoader.Load(path);

        Assert.Equal((3, 2, "tiny"), (texture.Width, texture.Height, texture.Name));
        Assert.Equal(Pixels, texture.Pixels);
        var sprite = Sprite.FromTexture(texture);
        Assert.Equal((3f, 2f), (sprite.Width, sprite.Height));
    }

    [Fact]
    public void A_jpeg_decodes_to_its_size_with_opaque_pixels_close_to_the_original()
    {
        // A flat colour survives JPEG nearly unchanged; an RGB source comes back with opaque alpha.
        var rgb = Enumerable.Range(0, 8 * 6).SelectMany(_ => new byte[] { 200, 40, 90 }).ToArray();
        var path = Write("photo.jpg", (w, s) => w.WriteJpg(rgb, 8, 6, ColorComponents.RedGreenBlue, s, 95));

        var texture = TextureLoader.Load(path);

        Assert.Equal((8, 6), (texture.Width, texture.Height));
        Assert.InRange(texture.Pixels[0], 190, 210);
        Assert.InRange(texture.Pixels[1], 30, 50);
        Assert.InRange(texture.Pixels[2], 80, 100);
        Assert.Equal(255, texture.Pixels[3]);
    }

    [Fact]
    public void Bytes_that_are_no_image_fail_with_a_message_naming_the_file()
    {
        var path = Path.Combine(_dir, "fake.png");
        File.WriteAllText(path, "<html>not found</html>");

        var error = Assert.Throws<InvalidDataException>(() => TextureLoader.Load(path));
        Assert.Contains("fake.png", error.Message);
        Assert.Throws<InvalidDataException>(() => TextureLoader.Decode([]));
    }
}
