/*
 * Checks that pictures on disk become textures, either at once through Load or on demand through
 * Open. Write encodes small files into a temporary folder, which Dispose removes after each test.
 * The later tests follow an opened texture through its states: size known without pixels, pixels
 * decoded on reading, released, and decoded again from the file. The file must therefore stay
 * readable for as long as the pixels may be asked for.
 */
using AddonCourier.Engine.Rendering;
using AddonCourier.Engine.UI;
using StbImageWriteSharp;

namespace AddonCourier.Engine.Tests.Rendering;

public sealed class TextureLoaderTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each one gets its own folder and file names
    /// can repeat.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("images-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // 3x2: top row red, green, blue; bottom row half-transparent white, black, grey.
    private static readonly byte[] Pixels =
    [
        255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255,
        255, 255, 255, 128, 0, 0, 0, 255, 128, 128, 128, 255,
    ];

    /// <summary>
    /// The stream is closed before the path is returned, so the file is complete and free to be
    /// opened by the loader.
    /// </summary>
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
        // A sprite made from the whole texture takes its size in pixels, 3 by 2.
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
        // JPEG is lossy, so each channel may stray by 10 from the encoded 200, 40 and 90.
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
        // Empty input raises the same exception type as unreadable bytes, here without a file to
        // name.
        Assert.Throws<InvalidDataException>(() => TextureLoader.Decode([]));
    }

    [Fact]
    public void An_opened_picture_is_sized_from_its_header_and_decoded_only_when_its_pixels_are_read()
    {
        var path = Write("tiny.png", (w, s) => w.WritePng(Pixels, 3, 2, ColorComponents.RedGreenBlueAlpha, s));

        var texture = TextureLoader.Open(path);

        // HoldsPixels is read before Pixels, because reading Pixels triggers the decoding.
        Assert.Equal((3, 2, "tiny", false), (texture.Width, texture.Height, texture.Name, texture.HoldsPixels));
        Assert.Equal(Pixels, texture.Pixels);
        Assert.True(texture.HoldsPixels);
    }

    [Fact]
    public void Released_pixels_are_decoded_again_when_read_and_pixels_made_in_memory_are_kept()
    {
        var path = Write("tiny.png", (w, s) => w.WritePng(Pixels, 3, 2, ColorComponents.RedGreenBlueAlpha, s));
        var opened = TextureLoader.Open(path);
        // Cloned so that the texture has an array apart from the shared Pixels it is compared
        // with.
        var made = new Texture2D(3, 2, (byte[])Pixels.Clone());
        // Reading forces the decoding, so that there is something to release.
        _ = opened.Pixels;

        opened.ReleasePixels();
        made.ReleasePixels();

        Assert.False(opened.HoldsPixels);
        // Texel (0, 1) starts the bottom row: its alpha is byte (1 * 3 + 0) * 4 + 3 = 15 of the
        // array, which is 128. Reading it decodes the file again.
        Assert.Equal(128, opened.Alpha(0, 1));
        // No file stands behind this texture, so a release must leave its pixels in place.
        Assert.Same(made.Pixels, made.Pixels);
        Assert.Equal(Pixels, made.Pixels);
    }

    /// <summary>
    /// Each case damages the file in another way. Sixty bytes still hold the PNG signature and
    /// header (8 + 25 bytes) but not the whole file; the second is a valid picture whose 2 by 2
    /// size contradicts the 3 by 2 found on opening.
    /// </summary>
    public static TheoryData<string, Action<string>> BrokenAfterOpening => new()
    {
        { "cut short", path => File.WriteAllBytes(path, File.ReadAllBytes(path)[..60]) },
        { "another size", path => { using var f = File.Create(path); new ImageWriter().WritePng(new byte[16], 2, 2, ColorComponents.RedGreenBlueAlpha, f); } },
        { "gone", File.Delete },
    };

    [Theory]
    [MemberData(nameof(BrokenAfterOpening))]
    public void A_picture_that_broke_after_opening_fails_when_read_not_when_opened(string what, Action<string> breakIt)
    {
        var path = Write("tiny.png", (w, s) => w.WritePng(Pixels, 3, 2, ColorComponents.RedGreenBlueAlpha, s));
        var texture = TextureLoader.Open(path);

        breakIt(path);

        var error = Record.Exception(() => texture.Pixels);
        // Damaged content and a missing file raise different exceptions; FileNotFoundException is
        // an IOException.
        Assert.True(error is InvalidDataException or IOException, $"{what}: {error}");
        // A failed decoding must not leave the texture claiming to hold pixels.
        Assert.False(texture.HoldsPixels, what);
    }
}
