/*
 * Checks where lines may end, which characters take no room, and that extreme sizes and lengths
 * stay within bounds. The line tests set a narrow or wide TextScene, assign the text and read the
 * lines back from the view's layout, which is brought up to date without running a frame. The size
 * tag tests call StyledText.Parse directly. The last test does run frames, because it counts the
 * quads that reach the draw list.
 */
using System.Globalization;
using System.Numerics;
using AddonCourier.Engine.Rendering;
using AddonCourier.Engine.Text;
using AddonCourier.Engine.UI;

namespace AddonCourier.Engine.Tests.Text;

public class LineBreakTests
{
    // Lines as shown: a line that ends at a soft hyphen shows "-"; invisible characters are left out.
    private static string[] ShownLines(TextScene scene)
    {
        // LineTexts cuts the lines out of the source text, so the soft hyphens and zero-width
        // spaces are still in them, while the dash is known only from the line's Hyphenated flag.
        var lines = scene.LineTexts();
        return lines.Select((text, i) => text.Replace("\u00AD", "").Replace("\u200B", "") + (scene.View.Layout.Lines[i].Hyphenated ? "-" : "")).ToArray();
    }

    [Theory]
    [InlineData("e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301")]
    [InlineData("a\u0308o\u0308u\u0308a\u0308o\u0308u\u0308")]
    [InlineData("👍🏽👍🏽👍🏽👍🏽")]
    public void A_narrow_line_breaks_between_grapheme_clusters_never_inside_one(string text)
    {
        // The texts have no spaces and the line is narrower than the font size, so the layout is
        // forced to break inside a word.
        using var scene = new TextScene(width: 30);
        scene.View.FontSize = 40;
        scene.View.Text = text;

        var lines = scene.LineTexts();
        Assert.True(lines.Length > 1);
        // Joining the lines must give the text back, so no mark is lost or repeated at a break.
        Assert.Equal(text, string.Concat(lines));
        // A split cluster would count as two text elements.
        Assert.Equal(new StringInfo(text).LengthInTextElements, lines.Sum(l => new StringInfo(l).LengthInTextElements));
    }

    /// <summary>
    /// The same text at a wide and a narrow width shows that soft hyphens and zero-width spaces
    /// break only when room runs out, whereas U+2028 and U+2029 break even at 1000.
    /// </summary>
    [Theory]
    [InlineData("Unter\u00ADhaltung", 1000, new[] { "Unterhaltung" })]
    [InlineData("Unter\u00ADhaltung", 170, new[] { "Unter-", "haltung" })]
    [InlineData("alpha\u200Bbeta", 1000, new[] { "alphabeta" })]
    [InlineData("alpha\u200Bbeta", 130, new[] { "alpha", "beta" })]
    [InlineData("one\u2028two\u2029three", 1000, new[] { "one", "two", "three" })]
    public void Break_characters_break_only_where_they_should(string text, float width, string[] expected)
    {
        using var scene = new TextScene(width: width);
        scene.View.FontSize = 40;
        scene.View.Text = text;

        Assert.Equal(expected, ShownLines(scene));
    }

    [Fact]
    public void A_soft_hyphen_on_an_unbroken_line_takes_no_room()
    {
        using var scene = new TextScene(width: 1000);
        scene.View.FontSize = 40;
        scene.View.Text = "Unterhaltung";
        // Read before the text changes, because the next assignment replaces the layout.
        var plain = scene.View.Layout.Lines[0].Width;
        scene.View.Text = "Unter\u00ADhaltung";

        Assert.Equal(plain, scene.View.Layout.Lines[0].Width, 2);
        Assert.Equal("Unterhaltung".Length, scene.View.Layout.Glyphs.Length);
    }

    [Theory]
    [InlineData("\u2066isolate\u2069", "isolate")]
    [InlineData("a\u200Db\u200Ec\u200Fd", "abcd")]
    [InlineData("\uFEFFword\u2060", "word")]
    public void Format_characters_draw_nothing(string text, string visible)
    {
        using var scene = new TextScene();
        scene.View.Text = text;

        // Counts glyphs, not characters: the second text has seven characters, of which only a, b,
        // c and d may produce a glyph.
        Assert.Equal(visible.Length, scene.View.Layout.Glyphs.Length);
    }

    /// <summary>
    /// 1e38 is still a finite float, so it counts as a valid size and is clamped, unlike the values
    /// in the next test.
    /// </summary>
    [Theory]
    [InlineData("<size=1e38>big</size>", StyledText.MaxTagSize)]
    [InlineData("<size=100000>big</size>", StyledText.MaxTagSize)]
    [InlineData("<size=0.0001>tiny</size>", StyledText.MinTagSize)]
    [InlineData("<size=24>plain</size>", 24f)]
    public void Size_tags_are_clamped_to_their_range(string markup, float size)
    {
        var text = StyledText.Parse(markup);

        Assert.Equal(size, text.StyleAt(0).Size);
    }

    [Theory]
    [InlineData("<size=NaN>x</size>")]
    [InlineData("<size=Infinity>x</size>")]
    [InlineData("<size=-5>x</size>")]
    public void Sizes_that_are_not_finite_positive_numbers_are_shown_as_written(string markup)
    {
        // The refused opening tag leaves its closing tag nothing to close, so both stay in the
        // text.
        Assert.Equal(markup, StyledText.Parse(markup).ToString());
    }

    [Fact]
    public void A_huge_size_keeps_the_layout_finite()
    {
        using var scene = new TextScene();
        scene.View.Text = "<size=1e38>big</size> and small";

        var size = scene.View.GetPreferredSize(600, 0);
        // Unclamped, a few advances of about 1e38 would add up past the float limit of roughly
        // 3.4e38 and become infinite.
        Assert.True(float.IsFinite(size.X) && float.IsFinite(size.Y));
        Assert.All(scene.View.Layout.Glyphs.ToArray(), g => Assert.True(float.IsFinite(g.X) && float.IsFinite(g.Baseline)));
    }

    [Fact]
    public void A_long_text_in_a_small_scroll_view_draws_only_what_the_viewport_shows()
    {
        using var scene = new TextScene(width: 500, height: 300);
        var viewport = scene.View.SceneObject;
        viewport.AddComponent<RectClip>();
        var content = viewport.CreateChild("content").AddComponent<RichTextView>();
        content.Transform.SizeDelta = new Vector2(500, 0);
        content.FontSize = 30;
        var line = "The quick brown fox jumps over the lazy dog again and again. ";
        // The sentence has 61 characters, so it is repeated 1,639 times; its 49 visible ones give
        // 80,311 glyphs, just above the 80,000 checked at the end.
        content.Text = string.Concat(Enumerable.Repeat(line, 100_000 / line.Length));
        content.Transform.SizeDelta = new Vector2(500, content.PreferredHeight(500));
        // Positions are measured between centres with y up: moving down by half the content's
        // height and up by 150, half the viewport's, makes the two top edges meet.
        content.Transform.AnchoredPosition = new Vector2(0, -content.Transform.SizeDelta.Y / 2 + 150);

        scene.Host.RunFrames(2);

        var quads = 0;
        // Counts only quads textured with an atlas page, which leaves out anything else in the
        // draw list.
        foreach (var command in scene.Host.World.DrawList.Commands)
            if (command.Kind == DrawCommandKind.Quad && command.Texture is { } t && scene.Fonts.Atlas.Pages.Contains(t))
                quads++;
        // A 300-unit viewport holds about eight lines of some fifty letters.
        Assert.InRange(quads, 100, 1_000);
        Assert.True(content.Layout.Glyphs.Length > 80_000);
    }
}
