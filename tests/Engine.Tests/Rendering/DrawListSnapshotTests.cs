/*
 * Checks when a recorded frame counts as equal to a later one. Each test records a list built by
 * Frame and compares it with a freshly built list, so a match rests on what is drawn and not on
 * the list being the same object. Picture and Blur are shared by the tests and changed by one of
 * them, so each test records its own snapshot before it expects a match.
 */
using AddonCourier.Engine.Rendering;
using AddonCourier.Engine.UI;

namespace AddonCourier.Engine.Tests.Rendering;

public class DrawListSnapshotTests
{
    private static readonly Texture2D Picture = Texture2D.Solid(1, 1, 10, 20, 30);
    private static readonly Material Blur = new("blur");

    /// <summary>
    /// Called with no arguments it builds an equal one-quad list each time; each argument changes
    /// one aspect of that list.
    /// </summary>
    private static DrawList Frame(Rect? rect = null, Color? color = null, Texture2D? texture = null, bool clipped = false)
    {
        var list = new DrawList();
        if (clipped)
            list.PushClip(new Rect(0, 0, 50, 50));
        list.AddQuad(rect ?? new Rect(0, 0, 10, 10), texture ?? Picture, new Rect(0, 0, 1, 1), color ?? Color.White, Blur);
        if (clipped)
            list.PopClip();
        return list;
    }

    /// <summary>
    /// Each case differs from the default frame in one respect; the last keeps the first quad and
    /// only adds another.
    /// </summary>
    public static TheoryData<string, Func<DrawList>> Changes => new()
    {
        { "a quad moved", () => Frame(rect: new Rect(1, 0, 10, 10)) },
        { "a colour changed", () => Frame(color: new Color(1, 0, 0)) },
        { "another texture", () => Frame(texture: Texture2D.White) },
        { "a clip added", () => Frame(clipped: true) },
        { "a quad more", () => { var l = Frame(); l.AddQuad(new Rect(0, 0, 1, 1), Picture, new Rect(0, 0, 1, 1), Color.White); return l; } },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_frame_that_draws_anything_else_does_not_match(string change, Func<DrawList> changed)
    {
        var snapshot = new DrawListSnapshot();
        snapshot.Record(Frame());

        Assert.True(snapshot.Matches(Frame()), "the same frame again");
        Assert.False(snapshot.Matches(changed()), change);
    }

    [Fact]
    public void New_pixels_in_a_texture_or_a_new_material_value_do_not_match()
    {
        var snapshot = new DrawListSnapshot();
        snapshot.Record(Frame());

        // The quad still refers to the same texture object, so only the texture's change mark can
        // tell the two frames apart.
        Picture.MarkChanged();
        Assert.False(snapshot.Matches(Frame()));
        snapshot.Record(Frame());
        Blur.SetFloat("_Size", Blur.GetFloat("_Size") + 1);
        Assert.False(snapshot.Matches(Frame()));
        snapshot.Record(Frame());
        // Writes back the value just read, which must not count as a change.
        Blur.SetFloat("_Size", Blur.GetFloat("_Size"));
        Assert.True(snapshot.Matches(Frame()), "setting the same value changes nothing");
    }

    [Fact]
    public void Nothing_matches_before_the_first_frame_or_after_clearing()
    {
        var snapshot = new DrawListSnapshot();
        // Even an empty list must not match here: having no recorded frame differs from having
        // recorded an empty one.
        Assert.False(snapshot.Matches(new DrawList()));
        snapshot.Record(new DrawList());
        Assert.True(snapshot.Matches(new DrawList()));
        snapshot.Clear();
        Assert.False(snapshot.Matches(new DrawList()));
    }
}
