/*
 * Checks, through whole rendered frames, that text is drawn from the right cells of the glyph
 * atlas even when it needs more pages than the atlas aims to keep. One test strains the atlas in
 * three ways and compares the placed glyphs, pixel by pixel, with the same glyphs made in a fresh
 * atlas. The other keeps it overloaded and checks that it raises its page budget instead of
 * starting over again and again. Frames have to run before the checks, since drawing is what
 * places the glyphs.
 */
using System.Numerics;
using System.Text;
using AddonCourier.Engine.Text;
using AddonCourier.Engine.UI;

namespace AddonCourier.Engine.Tests.Text;

public class GlyphAtlasTests
{
    // Distinct letters from three scripts: enough large glyphs to fill several atlas pages.
    private static string Letters(int count)
    {
        var sb = new StringBuilder();
        // The ranges hold 26 + 26 + 62 + 127 + 64 = 305 letters once IsLetter has dropped × and ÷,
        // so a count above 305 would return fewer letters than asked for.
        foreach (var range in new[] { ('A', 'Z'), ('a', 'z'), ('À', 'ÿ'), ('Ā', 'ž'), ('А', 'я') })
            for (var c = range.Item1; c <= range.Item2 && sb.Length < count; c++)
                if (char.IsLetter(c))
                    sb.Append(c);
        return sb.ToString();
    }

    public static TheoryData<string> Cases => new()
    {
        "one heading too large for the atlas",
        "two views that each fit alone",
        "a size change mid-run",
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_drawn_glyph_samples_its_own_bitmap(string situation)
    {
        using var scene = new TextScene(width: 540, height: 960);
        var second = scene.Canvas.SceneObject.CreateChild("second").AddComponent<RichTextView>();
        second.Transform.SizeDelta = new Vector2(540, 960);
        switch (situation)
        {
            case "one heading too large for the atlas":
                // A world of 540 × 960 halves the canvas: 600 units are 300 pixels, capped for the raster.
                scene.View.Text = "<size=600>" + Letters(300) + "</size>";
                scene.View.WordWrap = false;
                break;
            case "two views that each fit alone":
                scene.View.FontSize = 180;
                scene.View.Text = Letters(120);
                second.FontSize = 180;
                // Bold glyphs come from another face, so the two views share no cells and together
                // need about twice the room of one.
                second.Text = "<b>" + Letters(120) + "</b>";
                break;
            case "a size change mid-run":
                scene.View.FontSize = 120;
                scene.View.Text = Letters(150);
                second.Text = "Labels stay whole: " + Letters(60);
                break;
        }

        scene.Host.RunFrames(3);
        if (situation == "a size change mid-run")
        {
            // The atlas already holds the glyphs of size 120; a single frame follows, so the check
            // sees the very frame in which old and new sizes compete for room.
            scene.View.FontSize = 160;
            scene.Host.RunFrames(1);
        }

        var atlas = scene.Fonts.Atlas;
        var checkedGlyphs = 0;
        foreach (var view in new[] { scene.View, second })
            foreach (var (glyph, raster, place) in view.ResolvedPlaces())
            {
                if (place.IsBlank)
                    continue;
                AssertSameBitmap(scene.Fonts, atlas, glyph, raster, place);
                checkedGlyphs++;
            }
        // Without a minimum the loop would also pass when nothing was drawn.
        Assert.True(checkedGlyphs > 20, $"only {checkedGlyphs} glyphs were drawn");
        Assert.Equal(0, atlas.LeftOut);
    }

    [Fact]
    public void Steady_frames_that_need_more_than_the_budget_stop_starting_over()
    {
        // Sixty overlapping views at sixty sizes: each frame needs more glyph pages than the budget.
        using var scene = new TextScene(width: 540, height: 960);
        // Leaves only the sixty views below to fill the atlas.
        scene.View.Text = "";
        for (var i = 0; i < 60; i++)
        {
            var view = scene.Canvas.SceneObject.CreateChild($"view {i}").AddComponent<RichTextView>();
            view.Transform.SizeDelta = new Vector2(1080, 1920);
            // Sizes run from 80 to 198, which the canvas scale of 0.5 turns into 40 to 99 pixels,
            // so no two views can share a bitmap.
            view.FontSize = 80 + 2 * i;
            view.Text = Letters(150);
        }

        // Gives the atlas time to settle; the generation, which goes up when it starts over, must
        // then stay the same for twenty frames.
        scene.Host.RunFrames(5);
        var generation = scene.Fonts.Atlas.Generation;
        scene.Host.RunFrames(20);

        Assert.Equal(generation, scene.Fonts.Atlas.Generation);
        // A budget above the usual limit shows that the atlas adapted, and did not stay steady
        // merely because the glyphs fitted.
        Assert.True(scene.Fonts.Atlas.PageBudget > GlyphAtlas.MaxPages, $"budget {scene.Fonts.Atlas.PageBudget}");
    }

    private static void AssertSameBitmap(FontSet fonts, GlyphAtlas atlas, PlacedGlyph glyph, int raster, AtlasGlyph place)
    {
        // A fresh atlas has nothing else in it that could overwrite the glyph. Its cell may lie
        // elsewhere, so pixels are compared relative to each cell's corner.
        var fresh = new GlyphAtlas(fonts);
        var expected = fresh.Get(glyph.Glyph, raster);
        Assert.Equal(expected.Source.Width, place.Source.Width);
        Assert.Equal(expected.Source.Height, place.Source.Height);
        var shown = atlas.Pages[place.Page];
        var made = fresh.Pages[expected.Page];
        for (var y = 0; y < (int)place.Source.Height; y++)
            for (var x = 0; x < (int)place.Source.Width; x++)
            {
                var a = shown.Alpha((int)place.Source.X + x, (int)place.Source.Y + y);
                var b = made.Alpha((int)expected.Source.X + x, (int)expected.Source.Y + y);
                if (a != b)
                    Assert.Fail($"glyph {glyph.CharIndex} at {raster} px differs from its own bitmap at ({x}, {y})");
            }
    }
}
