using AddonCourier.Engine.Rendering;

namespace AddonCourier.Engine.Tests.Rendering;

public class PictureReductionTests
{
    private static byte[] Rgba(params (byte R, byte G, byte B, byte A)[] texels) =>
        texels.SelectMany(t => new[] { t.R, t.G, t.B, t.A }).ToArray();

    private static readonly (byte, byte, byte, byte) Red = (255, 0, 0, 255), Blue = (0, 0, 255, 255), Clear = (0, 0, 0, 0);

    [Fact]
    public void Each_texel_is_the_average_of_its_block()
    {
        // 4x2: a red block beside a block of two red and two blue texels.
        var picture = Rgba(Red, Red, Red, Blue, Red, Red, Blue, Red);

        var reduced = PictureReduction.Reduce(picture, 4, 2, 2, out var width, out var height);

        Assert.Equal((2, 1), (width, height));
        Assert.Equal(Rgba(Red, (128, 0, 128, 255)), reduced);
    }

    [Fact]
    public void Partial_blocks_at_the_right_and_bottom_edges_average_what_they_cover()
    {
        // 3x3 by 2: the last column and row are blocks of two texels, the corner a block of one.
        var picture = Rgba(Red, Red, Blue, Red, Red, Blue, Blue, Blue, Red);

        var reduced = PictureReduction.Reduce(picture, 3, 3, 2, out var width, out var height);

        Assert.Equal((2, 2), (width, height));
        Assert.Equal(Rgba(Red, Blue, Blue, Red), reduced);
    }

    [Fact]
    public void Transparent_texels_thin_the_alpha_but_do_not_darken_the_colour()
    {
        var picture = Rgba(Red, Clear, Clear, Clear);

        var reduced = PictureReduction.Reduce(picture, 2, 2, 2, out _, out _);

        Assert.Equal(Rgba((255, 0, 0, 64)), reduced);
        Assert.Equal(Rgba(Clear), PictureReduction.Reduce(Rgba(Clear, Clear, Clear, Clear), 2, 2, 2, out _, out _));
    }
}
