/*
 * Checks the layout of a SamplePage at several window sizes, from small portrait to wide
 * landscape. A page is built for one size and disposed with its test or loop turn, and its
 * controls, texts, canvas and draw list are then measured in screen pixels. The column follows a
 * 1080 by 1920 reference: the window's height sets the scale when the window is wider than that
 * shape, its width when it is taller.
 */
using System.Numerics;
using AddonCourier.Engine.Rendering;
using AddonCourier.Engine.UI;

namespace AddonCourier.Engine.Tests.UI;

public class CanvasColumnTests
{
    public static TheoryData<int, int> WindowSizes => new()
    {
        { 360, 560 }, { 450, 800 }, { 800, 600 }, { 1280, 720 }, { 1920, 1080 }, { 1080, 1920 },
    };

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void Every_control_lies_inside_the_window(int width, int height)
    {
        using var page = new SamplePage(width, height);
        var screen = new Rect(0, 0, width, height);
        foreach (var control in page.Controls)
            Assert.True(screen.Contains(control.Transform.WorldRect), $"{control.SceneObject.Name} at {control.Transform.WorldRect} leaves {screen}");
    }

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void No_two_controls_overlap(int width, int height)
    {
        using var page = new SamplePage(width, height);
        var controls = page.Controls;
        // Starting j after i compares each pair once and keeps a control from being compared with
        // itself.
        for (var i = 0; i < controls.Count; i++)
            for (var j = i + 1; j < controls.Count; j++)
                Assert.False(controls[i].Transform.WorldRect.Overlaps(controls[j].Transform.WorldRect),
                    $"{controls[i].SceneObject.Name} overlaps {controls[j].SceneObject.Name}");
    }

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void Every_text_is_at_least_the_floor_on_screen_and_fits_its_rect(int width, int height)
    {
        using var page = new SamplePage(width, height);
        foreach (var text in page.Texts)
        {
            // The font size is in canvas units, so the world scale turns it into pixels before it
            // is held against the floor of 12. The small allowances here and below absorb float
            // rounding.
            var onScreen = text.FontSizeUsed * text.Transform.WorldScale.Y;
            Assert.True(onScreen >= 12 - 1e-3, $"'{text.Text}' is {onScreen:0.0} px");
            var rect = text.Transform.Rect;
            Assert.True(text.PreferredHeight(rect.Width) <= rect.Height + 0.5f, $"'{text.Text}' needs {text.PreferredHeight(rect.Width)} of {rect.Height}");
        }
    }

    /// <summary>
    /// For 1920 by 1080 the scale is 1080 / 1920 = 0.5625, so the column is 1080 × 0.5625 = 607.5
    /// wide and starts at (1920 − 607.5) / 2 = 656.25. The half-pixel tolerance in the asserts
    /// covers the shortened left edges.
    /// </summary>
    [Theory]
    // window -> column left edge and width in screen pixels
    [InlineData(1920, 1080, 656, 607.5f)] // landscape: the reference width at the height's scale, centred
    [InlineData(1280, 720, 437, 405)]
    [InlineData(1080, 1920, 0, 1080)] // the reference itself
    [InlineData(450, 1000, 0, 450)] // taller than the reference: full width, the column grows in height
    [InlineData(360, 560, 22, 315)] // a little wider than the reference: centred
    public void A_wide_window_centres_the_column_and_a_tall_one_fills_the_width(int width, int height, float left, float columnWidth)
    {
        using var page = new SamplePage(width, height);
        var column = page.Canvas.ScreenRect;
        Assert.Equal(left, column.X, 0.5f);
        Assert.Equal(columnWidth, column.Width, 0.5f);
        Assert.Equal(height, column.Height, 0.5f);
    }

    [Fact]
    public void The_backdrop_covers_the_whole_window_beneath_the_column()
    {
        using var page = new SamplePage(1280, 720);
        // Commands are drawn in list order, so the first one lies beneath the rest.
        var first = page.World.DrawList.Commands[0];
        Assert.Equal(new Rect(0, 0, 1280, 720), first.Rect);
        Assert.Equal(page.Canvas.Backdrop, first.Color);
    }

    [Fact]
    public void Text_grows_smoothly_with_the_window_above_the_floor()
    {
        var sizes = new List<float>();
        foreach (var height in new[] { 560, 640, 720, 800, 960, 1080, 1440 })
        {
            // The windows are 16:9, so height alone sets the scale. At 560 the paragraph would be
            // 36 × 560 / 1920 = 10.5 px and the floor lifts it to 12; at 1440 it is 27.
            using var page = new SamplePage(height * 16 / 9, height);
            var paragraph = page.Texts.Single(t => t.SceneObject.Name == "paragraph");
            sizes.Add(paragraph.FontSizeUsed * paragraph.Transform.WorldScale.Y);
        }
        // The 36-unit paragraph: the floor holds it at 12 px in small windows, then it follows the scale.
        Assert.True(Math.Abs(sizes[0] - 12f) < 0.01f, string.Join(", ", sizes));
        for (var i = 1; i < sizes.Count; i++)
            Assert.True(sizes[i] >= sizes[i - 1] - 1e-4f, $"{sizes[i]} after {sizes[i - 1]}");
        Assert.Equal(36f * 1440 / 1920, sizes[^1], 0.01f);
    }

    [Fact]
    public void At_twice_the_pixels_glyphs_are_rasterised_twice_as_large_and_everything_sits_at_twice_the_place()
    {
        // Both windows have the same shape, so the layouts match and command i of one page can be
        // compared with command i of the other. The equal count checked first is what makes that
        // pairing valid.
        using var normal = new SamplePage(450, 800);
        using var dense = new SamplePage(900, 1600);
        var a = normal.World.DrawList.Commands.ToArray();
        var b = dense.World.DrawList.Commands.ToArray();
        Assert.Equal(a.Length, b.Length);
        var boxes = Enumerable.Range(0, a.Length).Where(i => a[i].Texture == Texture2D.White).ToList();
        Assert.NotEmpty(boxes);
        foreach (var i in boxes)
        {
            Assert.Equal(a[i].Rect.X * 2, b[i].Rect.X, 1.5f);
            Assert.Equal(a[i].Rect.Width * 2, b[i].Rect.Width, 1.5f);
        }
        // Text quads sample the glyph atlas at the screen's pixels: about twice the source pixels (whole-pixel
        // raster sizes round), not an upscaled copy of the small ones.
        var glyphs = Enumerable.Range(0, a.Length).Where(i => a[i].Texture != Texture2D.White && a[i].Source.Height > 4).ToList();
        Assert.NotEmpty(glyphs);
        foreach (var i in glyphs)
            Assert.InRange(b[i].Source.Height / a[i].Source.Height, 1.8f, 2.2f);
    }
}
