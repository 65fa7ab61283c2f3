/*
 * Checks how StyledText.Parse splits markup into the shown text and a style for each position in
 * it. No scene or font is needed: the tests parse a string, compare ToString with the expected
 * text, and ask StyleAt for single positions. Those positions count characters of the shown text,
 * after the tags are removed.
 */
using AddonCourier.Engine.Text;
using AddonCourier.Engine.UI;

namespace AddonCourier.Engine.Tests.Text;

public class StyledTextTests
{
    /// <summary>
    /// Each tag is judged by itself: in "&lt;b&gt;x&lt;/i&gt;" the valid &lt;b&gt; is removed
    /// although nothing closes it, while &lt;/i&gt; has no open partner and stays.
    /// </summary>
    [Theory]
    [InlineData("<b>bold</b> plain", "bold plain")]
    [InlineData("<color=#FF0000>red</color><size=20>big</size><link=\"x\">go</link>", "redbiggo")]
    [InlineData("<COLOR=#ff0000aa>a</color><Link='id'>b</LINK>", "ab")]
    // Not tags: shown as written.
    [InlineData("a < b > c", "a < b > c")]
    [InlineData("<u>x</u>", "<u>x</u>")]
    [InlineData("</b>x", "</b>x")]
    [InlineData("<b>x</i>", "x</i>")]
    [InlineData("<b", "<b")]
    [InlineData("<>", "<>")]
    [InlineData("<b=1>x", "<b=1>x")]
    [InlineData("<color=#12345>x</color>", "<color=#12345>x</color>")]
    [InlineData("<color=red>x", "<color=red>x")]
    [InlineData("<color>x", "<color>x")]
    [InlineData("<size=-2>x<size=0>y<size=big>z", "<size=-2>x<size=0>y<size=big>z")]
    [InlineData("<link=>x</link>", "<link=>x</link>")]
    [InlineData("<link=\"open>x", "<link=\"open>x")]
    [InlineData("line\r\nnext", "line\nnext")]
    public void Tags_are_removed_and_anything_malformed_is_shown_as_written(string markup, string shown) =>
        Assert.Equal(shown, StyledText.Parse(markup).ToString());

    [Fact]
    public void Styles_nest_and_a_closing_tag_ends_the_nearest_open_one_of_its_kind()
    {
        // The tags overlap on purpose: </b> comes while <i> is still open, so it ends only the
        // bold and c stays italic.
        var text = StyledText.Parse("<b>a<i>b</b>c</i>d<color=#00FF00>e<color=#0000FF80>f</color>g</color><size=20>h<size=30>i</size>j</size>k");

        Assert.Equal("abcdefghijk", text.ToString());
        Assert.Equal(FontStyle.Bold, text.StyleAt(0).Font);
        Assert.Equal(FontStyle.BoldItalic, text.StyleAt(1).Font);
        Assert.Equal(FontStyle.Italic, text.StyleAt(2).Font);
        Assert.Equal(FontStyle.Regular, text.StyleAt(3).Font);
        Assert.Equal(new Color(0, 1, 0), text.StyleAt(4).Color);
        Assert.Equal(new Color(0, 0, 1, 128 / 255f), text.StyleAt(5).Color);
        Assert.Equal(new Color(0, 1, 0), text.StyleAt(6).Color);
        // After the inner size closes, j returns to 20; k lies outside both tags and has no size
        // of its own, hence null.
        Assert.Equal([20f, 30f, 20f, null], new[] { 7, 8, 9, 10 }.Select(i => text.StyleAt(i).Size));
    }

    [Fact]
    public void Links_are_numbered_in_order_of_their_tags_and_an_unclosed_tag_runs_to_the_end()
    {
        var text = StyledText.Parse("see <link=\"https://a.example\">one</link>, <link=two><b>two</b></link> <i>end");

        Assert.Equal(["https://a.example", "two"], text.LinkIds);
        var shown = text.ToString();
        Assert.Equal("see one, two end", shown);
        Assert.Equal(-1, text.StyleAt(shown.IndexOf('s')).Link);
        Assert.Equal(0, text.StyleAt(shown.IndexOf('o')).Link);
        Assert.Equal(1, text.StyleAt(shown.IndexOf('w')).Link);
        Assert.Equal(FontStyle.Bold, text.StyleAt(shown.IndexOf('w')).Font);
        // The search starts at 10 to skip the e's in "see" and "one", and finds the one that
        // begins "end" at 13.
        Assert.Equal(-1, text.StyleAt(shown.IndexOf('e', 10)).Link);
        Assert.Equal(FontStyle.Italic, text.StyleAt(shown.Length - 1).Font);
    }
}
