/*
 * Checks RichTextView from layout to drawing: wrapping, measuring, automatic size, alignment, link
 * lookup, glyph choice, atlas use and colour. Each test builds a TextScene, sets properties on its
 * view and reads the result from the layout or, after running a frame, from the world's draw list.
 * Layout results can be read straight after a property is set, while quads, atlas contents and
 * screen positions need a frame first. The default scene has a canvas scale of 0.5, so a font size
 * of 40 covers 20 screen pixels.
 */
using System.Numerics;
using AddonCourier.Engine.Text;
using AddonCourier.Engine.UI;

namespace AddonCourier.Engine.Tests.Text;

public class RichTextLayoutTests
{
    /// <summary>
    /// Mixes Polish, Spanish, Russian and English, and is long enough to wrap at the widths used
    /// below and to overflow the small box of the automatic size test.
    /// </summary>
    private const string Paragraph =
        "Zażółć gęślą jaźń. ¿Dónde está el niño? ¡Mañana! Съешь же ещё этих мягких французских булок, да выпей чаю. " +
        "The quick brown fox jumps over the lazy dog.";

    [Fact]
    public void Word_wrap_breaks_at_spaces_within_the_width_and_newlines_always_break()
    {
        using var scene = new TextScene(width: 300);
        scene.View.FontSize = 40;
        scene.View.Text = "alpha beta gamma delta epsilon\nzeta";

        var lines = scene.LineTexts();
        Assert.True(lines.Length >= 3);
        Assert.Equal("zeta", lines[^1]);
        // The space at which a line wraps belongs to neither line, so joining with single spaces
        // restores the text.
        Assert.Equal("alpha beta gamma delta epsilon", string.Join(" ", lines[..^1]));
        Assert.All(scene.View.Layout.Lines, l => Assert.True(l.Width <= 300));

        scene.View.WordWrap = false;
        Assert.Equal(["alpha beta gamma delta epsilon", "zeta"], scene.LineTexts());
        // The unwrapped line really is wider than 300, so the breaks seen before were caused by
        // the width.
        Assert.True(scene.View.Layout.Lines[0].Width > 300);
    }

    [Fact]
    public void A_word_longer_than_the_line_breaks_between_characters()
    {
        using var scene = new TextScene(width: 100);
        scene.View.FontSize = 40;
        scene.View.Text = "ab WWWWWWWWWW";

        var lines = scene.LineTexts();
        // The long word first moves to a line of its own and is split only there, so "ab" stays
        // alone even if a W would have fitted after it.
        Assert.Equal("ab", lines[0]);
        Assert.Equal("WWWWWWWWWW", string.Concat(lines[1..]));
        Assert.True(lines.Length > 3);
        Assert.All(scene.View.Layout.Lines, l => Assert.True(l.Width <= 100));
    }

    /// <summary>
    /// An empty text has no lines, but a newline at the end opens another, empty one, so "one\n"
    /// counts two.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("one", 1)]
    [InlineData("one\ntwo", 2)]
    [InlineData("one\n", 2)]
    [InlineData("one\n\nthree", 3)]
    public void Preferred_height_is_the_lines_times_the_line_height(string text, int lines)
    {
        using var scene = new TextScene();
        scene.View.FontSize = 40;
        scene.View.Text = "x";
        // One line of "x" gives the unit by which the other heights are measured, so the test does
        // not depend on the font's exact metrics.
        var lineHeight = scene.View.GetPreferredSize(600, 0).Y;
        scene.View.Text = text;

        var size = scene.View.GetPreferredSize(600, 0);

        Assert.Equal(lines * lineHeight, size.Y, 3);
        Assert.InRange(lineHeight, 40, 60);
        scene.View.LineSpacing = 1.5f;
        Assert.Equal(lines * lineHeight * 1.5f, scene.View.GetPreferredSize(600, 0).Y, 3);
    }

    [Fact]
    public void Preferred_height_grows_as_the_width_shrinks_and_the_width_is_the_widest_line()
    {
        using var scene = new TextScene();
        scene.View.FontSize = 30;
        scene.View.Text = Paragraph;

        // At this width the paragraph stays on one line, so its width is that of the whole text.
        var wide = scene.View.GetPreferredSize(100_000, 0);
        var narrow = scene.View.GetPreferredSize(400, 0);
        var narrower = scene.View.GetPreferredSize(200, 0);

        // Makes sure that 400 is a real limit for this paragraph; otherwise the comparisons below
        // would prove nothing.
        Assert.True(wide.X > 400);
        Assert.True(narrow.X <= 400 && narrower.X <= 200);
        Assert.True(wide.Y < narrow.Y && narrow.Y < narrower.Y);
        Assert.Equal(wide, scene.View.GetPreferredSize(0, 0)); // no width limit
    }

    [Fact]
    public void Automatic_size_shrinks_the_font_to_fit_and_leaves_the_rectangle_alone()
    {
        using var scene = new TextScene(width: 500, height: 120);
        var view = scene.View;
        view.AutoSize = true;
        view.MinSize = 8;
        view.MaxSize = 60;

        view.Text = "Short";
        // Text that fits at the largest size uses it, even with room to spare.
        Assert.Equal(60, view.FontSizeUsed);

        view.Text = Paragraph;
        // The upper bound of 59, not 60, proves that the font did shrink.
        Assert.InRange(view.FontSizeUsed, 8, 59);
        Assert.True(view.Layout.Size.Y <= 120);
        Assert.Equal(new Vector2(500, 120), view.Transform.Rect.Size);
        // Just above the chosen size it no longer fits.
        var bigger = new TextLayout();
        // A separate layout at half a unit more must overflow the 120 units, which shows that the
        // size found is the largest that fits, to within half a unit.
        bigger.Run(view.Styled, scene.Fonts, new TextLayoutSettings(view.FontSizeUsed + 0.5f, 500, 120));
        Assert.True(bigger.Size.Y > 120);

        // Measured for the box it keeps the box's height; with no height it is measured at the largest size.
        Assert.True(view.GetPreferredSize(500, 120).Y <= 120);
        Assert.True(view.GetPreferredSize(500, 0).Y > 120);
    }

    /// <summary>
    /// x and y are the shares of the free space that go to the left of a line and above the text:
    /// with 1 and 0 a line touches the right edge and the text starts at the top.
    /// </summary>
    [Theory]
    [InlineData(TextAlignment.TopLeft, 0f, 0f)]
    [InlineData(TextAlignment.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAlignment.BottomRight, 1f, 1f)]
    [InlineData(TextAlignment.TopRight, 1f, 0f)]
    [InlineData(TextAlignment.BottomLeft, 0f, 1f)]
    public void Alignment_places_the_lines_in_the_rectangle(TextAlignment alignment, float x, float y)
    {
        using var scene = new TextScene(width: 600, height: 400);
        scene.View.FontSize = 40;
        scene.View.Alignment = alignment;
        scene.View.Text = "Wide line here\nshort";

        var lines = scene.View.Layout.Lines;
        var total = scene.View.Layout.Size.Y;
        // Vertical placement moves the text as one block, so the first line is enough here, while
        // each line is shifted sideways by its own free width.
        Assert.Equal((400 - total) * y, lines[0].Top, 3);
        foreach (var line in lines)
            Assert.Equal((600 - line.Width) * x, line.X, 3);
    }

    [Fact]
    public void The_link_under_a_screen_point_is_found_and_points_elsewhere_find_none()
    {
        using var scene = new TextScene(width: 600, height: 400);
        var view = scene.View;
        view.FontSize = 40;
        view.Text = "Read <link=\"https://one.example\">the rules</link> and <b><link=\"mailto:x@example.org\">write</link></b>.";
        // Draw once so the canvas has fitted the screen, as it has by the time anyone taps.
        scene.Host.RunFrame();

        var boxes = view.Layout.LinkBoxes;
        // A link can have several boxes when it wraps, hence Distinct; the numbers follow the
        // order of the tags.
        Assert.Equal([0, 1], boxes.Select(b => b.Link).Distinct());
        // Boxes are in the view's layout space and FindLinkAt takes screen points, so the centre
        // is converted first.
        foreach (var box in boxes)
            Assert.Equal(box.Link, view.FindLinkAt(scene.ToScreen(box.Box.Center)));
        Assert.Equal("https://one.example", view.GetLinkId(0));
        Assert.Equal("mailto:x@example.org", view.GetLinkId(1));

        Assert.Equal(-1, view.FindLinkAt(scene.ToScreen(new Vector2(5, boxes[0].Box.Center.Y))));  // "Read"
        Assert.Equal(-1, view.FindLinkAt(scene.ToScreen(new Vector2(300, 390))));                   // below the text
        Assert.Equal(-1, view.FindLinkAt(new Vector2(-100, -100)));
        // The text has two links, so 2 is the first number out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => view.GetLinkId(2));
    }

    [Fact]
    public void Links_follow_the_view_when_it_moves_and_wrap_with_the_text()
    {
        using var scene = new TextScene(width: 220, height: 400);
        var view = scene.View;
        view.FontSize = 40;
        view.Text = "<link=\"a\">one two three</link>";
        scene.Host.RunFrame();
        // One link wrapped over several lines has a box for each piece, and every piece must lead
        // back to link 0.
        Assert.True(view.Layout.LinkBoxes.Count > 1);

        // No frame runs after the move, so the lookup has to use the view's current position and
        // not the one last drawn.
        view.Transform.AnchoredPosition = new Vector2(-300, 500);
        foreach (var box in view.Layout.LinkBoxes)
            Assert.Equal(0, view.FindLinkAt(scene.ToScreen(box.Box.Center)));
    }

    [Theory]
    [InlineData(FontStyle.Regular)]
    [InlineData(FontStyle.Bold)]
    [InlineData(FontStyle.Italic)]
    [InlineData(FontStyle.BoldItalic)]
    public void Polish_Spanish_and_Russian_letters_have_glyphs_in_every_style(FontStyle style)
    {
        using var scene = new TextScene();
        // The tags are left open on purpose, since an unclosed style runs to the end of the text.
        var tag = style switch { FontStyle.Bold => "<b>", FontStyle.Italic => "<i>", FontStyle.BoldItalic => "<b><i>", _ => "" };
        scene.View.Text = tag + "ąćęłńóśźżĄĆĘŁŃÓŚŹŻ ñáéíóúüÑÁÉÍÓÚ¿¡ абвгдеёжзийклмнопрстуфхцчшщъыьэюяЁЖЩЯ";

        var glyphs = scene.View.Layout.Glyphs.ToArray();

        Assert.NotEmpty(glyphs);
        // Glyph 0 is a font's own missing-glyph shape and -1 means that no font has the character,
        // so only numbers above 0 are real letters.
        Assert.All(glyphs, g => Assert.True(g.Glyph.Glyph > 0, $"no glyph for '{scene.View.Styled.ToString()[g.CharIndex]}'"));
    }

    [Fact]
    public void A_character_no_font_has_is_drawn_as_a_box()
    {
        using var scene = new TextScene();
        // U+E000 lies in Unicode's private use area, where no standard character is assigned.
        scene.View.Text = "a\uE000b";
        scene.Host.RunFrame();

        var glyphs = scene.View.Layout.Glyphs;
        Assert.Equal(3, glyphs.Length);
        Assert.Equal(-1, glyphs[1].Glyph.Glyph);
        // The box has a width of its own, so the letter after it is moved along and not drawn on
        // top of it.
        Assert.True(glyphs[2].X > glyphs[1].X);
        Assert.Equal(3, scene.Host.World.DrawList.Count);
    }

    [Fact]
    public void Glyphs_are_rasterized_at_the_size_they_cover_on_screen_and_only_once()
    {
        using var scene = new TextScene();
        scene.View.FontSize = 40; // the canvas scale is 0.5: 20 screen pixels
        scene.View.Text = "Hello, Привет";
        scene.Host.RunFrame();

        var quads = scene.Host.World.DrawList.Commands.ToArray();
        // The text has 13 characters, and the space needs no quad. Both l's are drawn, though they
        // can share one atlas cell.
        Assert.Equal(12, quads.Length);
        Assert.All(quads, q => Assert.Equal(q.Source.Size, q.Rect.Size)); // one texel per pixel
        var page = Assert.Single(scene.Fonts.Atlas.Pages);
        Assert.All(quads, q => Assert.Same(page, q.Texture));
        var glyphs = scene.Fonts.Atlas.GlyphCount;
        // The page's version goes up when its pixels change, so an equal version after more frames
        // means that nothing was rasterized again.
        var version = page.Version;

        scene.Host.RunFrames(3);
        Assert.Equal(glyphs, scene.Fonts.Atlas.GlyphCount);
        Assert.Equal(version, page.Version);

        scene.Host.World.Screen.SetSize(1080, 1920); // scale 1: new glyphs at 40 pixels
        scene.Host.RunFrame();
        Assert.True(scene.Fonts.Atlas.GlyphCount > glyphs);
        Assert.True(page.Version > version);
        Assert.All(scene.Host.World.DrawList.Commands.ToArray(), q => Assert.Equal(q.Source.Size, q.Rect.Size));
    }

    [Fact]
    public void The_layout_is_made_again_only_when_what_it_depends_on_changes()
    {
        using var scene = new TextScene();
        var view = scene.View;
        view.Text = Paragraph;
        scene.Host.RunFrames(3);
        // The baseline is taken once the first layouts are done; the checks below count only the
        // runs added since.
        var runs = view.LayoutRuns;

        view.Transform.AnchoredPosition = new Vector2(50, 50);
        // Assigning an equal text must not count as a change, and neither position nor colour
        // affects where glyphs sit within the view.
        view.Text = Paragraph;
        view.Color = new Color(1, 0, 0);
        scene.Host.RunFrames(2);
        Assert.Equal(runs, view.LayoutRuns);

        view.Transform.SizeDelta = new Vector2(300, 400);
        scene.Host.RunFrame();
        // Exactly one more run: the new size causes a layout, and later reads in the same frame
        // reuse it.
        Assert.Equal(runs + 1, view.LayoutRuns);
        view.FontSize = 20;
        scene.Host.RunFrame();
        Assert.Equal(runs + 2, view.LayoutRuns);
    }

    [Fact]
    public void Colour_tags_set_the_hue_and_the_views_alpha_still_fades_them()
    {
        using var scene = new TextScene();
        scene.View.Color = new Color(1, 1, 1, 0.5f);
        scene.View.Text = "a<color=#FF000080>b</color>";
        scene.Host.RunFrame();

        var quads = scene.Host.World.DrawList.Commands.ToArray();
        Assert.Equal(new Color(1, 1, 1, 0.5f), quads[0].Color);
        // The tag's alpha is multiplied by the view's and does not replace it: 0x80 is 128, and
        // 128 / 255 × 0.5 is about 0.25.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f * 0.5f), quads[1].Color);
    }

    [Fact]
    public void A_full_atlas_starts_over_between_frames_and_the_text_that_filled_it_still_draws_from_the_right_cells()
    {
        // At this size the canvas scale is 1, so font units equal screen pixels.
        using var scene = new TextScene(width: 1080, height: 1920);
        var atlas = scene.Fonts.Atlas;
        const string alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyzАБВГДЕЖЗИЙКЛМНОПРСТУФХЦЧШЩЪЫЬЭЮЯ";
        scene.View.Text = alphabet;

        // About 200 screen pixels a glyph and a new size every frame, as after many window resizes: the
        // atlas fills, then starts over before a frame draws.
        var size = 480f;
        // Size falls from 480 to 200 in steps of 4, at most 70 frames, so an atlas that never
        // starts over fails the assertion below instead of looping forever.
        while (atlas.Generation == 0 && size > 200)
        {
            scene.View.FontSize = size -= 4;
            scene.Host.RunFrame();
            // Only between frames does it start over: one frame's glyphs may take it a page or two past its budget.
            Assert.InRange(atlas.Pages.Count, 1, GlyphAtlas.MaxPages + 3);
        }

        // The loop stops right after the frame in which the atlas started over, so the quads read
        // next are the first ones drawn from the new pages.
        Assert.Equal(1, atlas.Generation);
        var quads = scene.Host.World.DrawList.Commands.ToArray();
        var places = scene.View.ResolvedPlaces().ToArray();
        Assert.NotEmpty(quads);
        // A quad still pointing at a cell from before the restart could show an empty area of the
        // page.
        Assert.All(quads, q => Assert.True(HasInk(q.Texture!, q.Source)));
        var before = atlas.GlyphCount;
        // Asking again must return the same cells without adding glyphs, which shows that the
        // places drawn belong to the atlas as it is now.
        foreach (var (glyph, raster, place) in places)
            Assert.Equal(place, atlas.Get(glyph.Glyph, raster));
        Assert.Equal(before, atlas.GlyphCount);
    }

    /// <summary>
    /// Reports whether any pixel in the cell is not fully transparent. The far edges are exclusive,
    /// since that row and column lie outside the cell, and an empty rectangle gives false.
    /// </summary>
    private static bool HasInk(Engine.Rendering.Texture2D page, Rect source)
    {
        for (var y = (int)source.Y; y < (int)source.YMax; y++)
            for (var x = (int)source.X; x < (int)source.XMax; x++)
                if (page.Alpha(x, y) > 0)
                    return true;
        return false;
    }
}
