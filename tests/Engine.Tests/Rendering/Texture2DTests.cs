/*
 * Checks how the pixel format decides the size of a texture's byte array and where its alpha is
 * read from. A 3 by 2 picture takes 24 bytes as Rgba8 and 6 as Alpha8.
 */
using AddonCourier.Engine.Rendering;

namespace AddonCourier.Engine.Tests.Rendering;

public sealed class Texture2DTests
{
    [Theory]
    [InlineData(TextureFormat.Rgba8, 3 * 2 * 4)]
    [InlineData(TextureFormat.Alpha8, 3 * 2)]
    public void EachFormatNeedsItsOwnByteCount(TextureFormat format, int bytes)
    {
        Assert.Equal(bytes, new Texture2D(3, 2, new byte[bytes], format).Pixels.Length);
        // A single byte too many is refused, so the length must match exactly.
        Assert.Throws<ArgumentException>(() => new Texture2D(3, 2, new byte[bytes + 1], format));
    }

    [Fact]
    public void AlphaReadsTheCoverageOfEitherFormat()
    {
        // Both textures hold the coverages 10 and 200: here as the fourth byte of each texel,
        // below as the only byte.
        var rgba = new Texture2D(2, 1, [255, 255, 255, 10, 255, 255, 255, 200]);
        var mask = new Texture2D(2, 1, [10, 200], TextureFormat.Alpha8);

        Assert.Equal((10, 200), (rgba.Alpha(0, 0), rgba.Alpha(1, 0)));
        Assert.Equal((10, 200), (mask.Alpha(0, 0), mask.Alpha(1, 0)));
    }
}
