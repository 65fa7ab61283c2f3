/*
 * Checks which addresses the link components pass on and which they refuse with a log entry. The
 * constructor sends opened links into a list, so no browser starts. The first two tests call
 * OpenLink on a bare component, and the third taps links laid out in a rich text, finding where to
 * tap by asking the view itself.
 */
using System.Numerics;
using AddonCourier.App.SoundEffects;
using AddonCourier.Engine.Text;
using AddonCourier.Engine.UI;

namespace AddonCourier.App.Tests.SoundEffects;

[Collection(SerialCollection.Name)]
public sealed class LinkTests : IDisposable
{
    private readonly ProcessServicesScope _process = new();
    private readonly TestWorld _world = new();
    private readonly List<Uri> _opened = [];

    public LinkTests() => ExternalLinks.Configure(_opened.Add, "com.example.app", "store.example");

    public void Dispose()
    {
        _world.Dispose();
        _process.Dispose();
    }

    [Theory]
    [InlineData("https://example.org/page?x=1#top")]
    [InlineData("http://example.org/")]
    [InlineData("HTTPS://Example.org/A")]
    [InlineData("mailto:team@example.org")]
    public void Web_and_mail_addresses_open(string address)
    {
        var opener = Opener();

        opener.OpenLink(address);

        Assert.Equal(new Uri(address), Assert.Single(_opened));
        Assert.Empty(_world.Log.Errors);
    }

    /// <summary>
    /// Some rows are near misses: Uri would trim the leading space and accept that address, but the
    /// opener must refuse it.
    /// </summary>
    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("docs/readme.txt")]
    [InlineData("-x")]
    [InlineData("--help")]
    [InlineData(" https://example.org/")]
    [InlineData("https://")]
    [InlineData("ftp://example.org/")]
    [InlineData("")]
    public void Anything_else_is_logged_and_nothing_opens(string address)
    {
        var opener = Opener();

        opener.OpenLink(address);

        Assert.Empty(_opened);
        Assert.Contains(_world.Log.Errors, e => e.Contains("Not opened"));
    }

    [Fact]
    public void A_tap_on_a_link_in_a_text_opens_its_id_and_a_tap_on_plain_text_opens_nothing()
    {
        RichTextView view = null!;
        FontSet.SetForWorld(_world.World, FontSet.Load(FontDiscovery.Find(null, null)));
        _world.Host.LoadScene(w =>
        {
            var canvas = w.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var text = canvas.CreateChild("Text");
            text.Transform.SizeDelta = new Vector2(900, 400);
            view = text.AddComponent(new RichTextView
            {
                Text = "Plain words first. <link=\"https://example.org/guide\">The guide</link> <link=\"javascript:alert(1)\">bad</link>",
                FontSize = 60,
                Alignment = TextAlignment.TopLeft,
            });
            text.AddComponent<LinkInText>();
        });
        // The text needs frames to be laid out before its rectangle and links can be asked for.
        _world.Host.RunFrames(2);
        var rect = view.Transform.WorldRect;
        // Samples the centres of a 60 by 30 grid, 1800 points. In a rectangle 900 wide they lie 15
        // apart, the first 7.5 from the edge, so no test depends on exact glyph positions.
        var points = Enumerable.Range(0, 60).SelectMany(x => Enumerable.Range(0, 30).Select(y =>
            new Vector2(rect.X + rect.Width * (x + 0.5f) / 60, rect.Y + rect.Height * (y + 0.5f) / 30))).ToList();
        // FindLinkAt gives a negative number off any link, otherwise the link's index in the text:
        // 0 for the guide, 1 for the bad one. First throws if no sample hits.
        var plain = points.First(p => view.FindLinkAt(p) < 0);
        var guide = points.First(p => view.FindLinkAt(p) == 0);
        var bad = points.First(p => view.FindLinkAt(p) == 1);

        _world.Host.Tap(plain);
        _world.Host.Tap(guide);
        _world.Host.Tap(bad);
        _world.Host.RunScript();

        Assert.Equal([new Uri("https://example.org/guide")], _opened);
        Assert.Contains(_world.Log.Errors, e => e.Contains("javascript:alert(1)"));
    }

    private LinkOpener Opener()
    {
        LinkOpener opener = null!;
        _world.Host.LoadScene(w => opener = w.CreateObject("Link").AddComponent<LinkOpener>());
        return opener;
    }
}
