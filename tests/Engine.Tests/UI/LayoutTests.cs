/*
 * Checks that layout groups and size fitters turn child sizes into exact rectangles, and that
 * layout work is repeated only when needed. Each test builds a small tree under a canvas in
 * LoadScene, runs a frame so that layout takes place, and compares rectangles with sums written
 * out from padding, spacing and child sizes. WrappingText replaces real fonts with simple
 * arithmetic and counts its own measurements, so both heights and skipped passes can be asserted.
 * After each later change a test runs another frame before it reads sizes again.
 */
using System.Numerics;
using AddonCourier.Engine.Rendering;
using AddonCourier.Engine.Scene;
using AddonCourier.Engine.UI;
using static AddonCourier.Engine.Tests.UI.UiFixture;

namespace AddonCourier.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>Stands in for wrapped text: 10 units per character, lines of 20.</summary>
    private sealed class WrappingText : Component, ILayoutSized
    {
        private int _characters;

        /// <summary>
        /// Goes up by one on each height query, which lets a test detect a layout pass without
        /// looking inside the layout system.
        /// </summary>
        public int Measured { get; private set; }

        public int Characters
        {
            get => _characters;
            set
            {
                _characters = value;
                // A new length alters both preferred sizes, so layout must be told. The setter
                // reaches layout through World, which is why the tests attach the component before
                // they give it text.
                World.Layout.MarkDirty();
            }
        }

        public float PreferredWidth() => _characters * 10f;

        public float PreferredHeight(float width)
        {
            Measured++;
            // Part lines count as whole ones: 160 characters are 1600 units, which at width 500 is
            // 3.2 lines, rounded up to 4, so the height is 80.
            return MathF.Ceiling(_characters * 10f / width) * 20f;
        }
    }

    private static Rect R(float x, float y, float w, float h) => new(x, y, w, h);

    /// <summary>
    /// The group is 400 x 600, so padding leaves 370 x 530, with its top at 570 and its right edge
    /// at 380. In the first row A spans 470 to 570 and B starts 5 lower, at 465 - 50 = 415.
    /// Expanding shares the spare 530 - 155 = 375 equally, 187.5 each, giving slots of 287.5 and
    /// 237.5. In the last row the slots are the same but the children keep their own heights at the
    /// top of them.
    /// </summary>
    public static TheoryData<ChildAlignment, bool, bool, bool, Rect, Rect> VerticalCases => new()
    {
        // alignment, control width, control height, expand height -> A, B
        { ChildAlignment.TopLeft, true, true, false, R(10, 470, 370, 100), R(10, 415, 370, 50) },
        { ChildAlignment.Top, false, true, false, R(145, 470, 100, 100), R(95, 415, 200, 50) },
        { ChildAlignment.BottomRight, false, true, false, R(280, 95, 100, 100), R(180, 40, 200, 50) },
        { ChildAlignment.TopLeft, true, true, true, R(10, 282.5f, 370, 287.5f), R(10, 40, 370, 237.5f) },
        { ChildAlignment.TopLeft, true, false, true, R(10, 470, 370, 100), R(10, 227.5f, 370, 50) },
    };

    [Theory]
    [MemberData(nameof(VerticalCases))]
    public void Vertical_group_places_active_children_by_padding_spacing_alignment_and_control(
        ChildAlignment alignment, bool controlWidth, bool controlHeight, bool expandHeight, Rect a, Rect b)
    {
        using var host = Host();
        SceneObject group = null!;
        host.LoadScene(w =>
        {
            group = Box(Canvas(w).SceneObject, "group", 0, 0, 400, 600);
            var layout = group.AddComponent<VerticalLayoutGroup>();
            layout.Padding = new LayoutPadding(Left: 10, Right: 20, Top: 30, Bottom: 40);
            layout.Spacing = 5;
            layout.ChildAlignment = alignment;
            layout.ControlChildWidth = controlWidth;
            layout.ControlChildHeight = controlHeight;
            layout.ExpandChildHeight = expandHeight;
            Box(group, "a", 0, 0, 100, 100);
            // Large enough to shift both neighbours if it were counted; an inactive child must
            // take neither space nor an extra gap.
            Box(group, "hidden", 0, 0, 300, 1000).SetActive(false);
            Box(group, "b", 0, 0, 200, 50);
        });
        host.RunFrame();

        Assert.Equal(a, group.FindChild("a")!.Transform.WorldRect);
        Assert.Equal(b, group.FindChild("b")!.Transform.WorldRect);
    }

    [Fact]
    public void Horizontal_group_with_a_size_fitter_wraps_its_children_and_gives_wrapped_text_its_height()
    {
        using var host = Host();
        SceneObject row = null!;
        WrappingText text = null!;
        host.LoadScene(w =>
        {
            row = Box(Canvas(w).SceneObject, "row", 0, 0, 10, 10);
            // With the pivot at the top left, the fitter's resizing moves the right and bottom
            // edges only, so the row's left edge stays at 0 and the text can be expected at x = 5
            // + 64 + 10 = 79.
            row.Transform.Pivot = new Vector2(0, 1);
            var layout = row.AddComponent<HorizontalLayoutGroup>();
            layout.Padding = LayoutPadding.All(5);
            layout.Spacing = 10;
            layout.ExpandChildHeight = false;
            var fitter = row.AddComponent<ContentSizeFitter>();
            fitter.HorizontalFit = fitter.VerticalFit = FitMode.PreferredSize;
            // The zero-sized box leaves the sprite's 64 x 48 as the source of the icon's preferred
            // size.
            Box(row, "icon", 0, 0, 0, 0).AddComponent<ImageView>().Sprite = Sprite.FromTexture(Texture2D.Solid(64, 48, 0, 0, 0));
            text = Box(row, "text", 0, 0, 0, 0).AddComponent<WrappingText>();
            text.Characters = 12;
        });
        host.RunFrame();

        // Widths add up to 204 along the row, while the height is that of the tallest child, the
        // 48 high icon, plus padding: 58.
        Assert.Equal(new Vector2(5 + 64 + 10 + 120 + 5, 5 + 48 + 5), row.Transform.Rect.Size);
        var top = row.Transform.WorldRect.YMax;
        Assert.Equal(R(79, top - 5 - 20, 120, 20), row.FindChild("text")!.Transform.WorldRect);
    }

    [Fact]
    public void Size_fitter_on_a_column_follows_text_width_children_and_activation()
    {
        using var host = Host();
        SceneObject column = null!, spacer = null!;
        WrappingText text = null!;
        host.LoadScene(w =>
        {
            // A scroll content: stretched across its parent, growing downwards from the top.
            var canvas = Canvas(w);
            // Matching the height alone keeps the scale unchanged when a later step changes only
            // the screen's width.
            canvas.MatchWidthOrHeight = 1;
            column = Box(canvas.SceneObject, "column", 0, 0, 0, 0);
            var t = column.Transform;
            t.AnchorMin = new Vector2(0, 1);
            t.AnchorMax = new Vector2(1, 1);
            t.Pivot = new Vector2(0.5f, 1);
            // Horizontally the anchors span the parent, so -40 means 40 units narrower than the
            // canvas; the fitter replaces the vertical 0.
            t.SizeDelta = new Vector2(-40, 0);
            var layout = column.AddComponent<VerticalLayoutGroup>();
            layout.Padding = new LayoutPadding(0, 0, 10, 10);
            layout.Spacing = 4;
            column.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
            text = Box(column, "text", 0, 0, 0, 0).AddComponent<WrappingText>();
            text.Characters = 100;
            spacer = Box(column, "spacer", 0, 0, 0, 30);
        });
        host.RunFrame();
        // 500 wide: 1000 units of text wrap into 2 lines.
        Assert.Equal(10 + 40 + 4 + 30 + 10, column.Transform.Rect.Height);

        text.Characters = 160;
        host.RunFrame();
        Assert.Equal(10 + 80 + 4 + 30 + 10, column.Transform.Rect.Height);

        spacer.SetActive(false);
        host.RunFrame();
        // Hiding the spacer removes its 30 units and also the 4 of spacing before it.
        Assert.Equal(10 + 80 + 10, column.Transform.Rect.Height);

        // A narrower screen narrows the canvas (it follows the height) and the column: more lines.
        host.World.Screen.SetSize(340, 960);
        host.RunFrame();
        // The column is now 340 - 40 = 300 wide, so 1600 units of text need 5.33 lines, rounded up
        // to 6, or 120 units.
        Assert.Equal(10 + 120 + 10, column.Transform.Rect.Height);
    }

    [Fact]
    public void Layout_runs_only_after_something_it_reads_changed()
    {
        using var host = Host();
        SceneObject group = null!, other = null!;
        WrappingText text = null!;
        host.LoadScene(w =>
        {
            group = Box(Canvas(w).SceneObject, "group", 0, 0, 400, 600);
            group.AddComponent<VerticalLayoutGroup>();
            text = Box(group, "text", 0, 0, 0, 0).AddComponent<WrappingText>();
            text.Characters = 10;
            other = Box(group, "other", 0, 0, 0, 50);
        });
        host.RunFrame();
        // The first pass may measure more than once, so the count is kept as a baseline instead of
        // being compared with a fixed number.
        var measured = text.Measured;

        host.RunFrames(3);
        // Moving the group changes no size that layout reads, so it must not cause a new
        // measurement.
        group.Transform.AnchoredPosition = new Vector2(0, 25);
        host.RunFrame();
        Assert.Equal(measured, text.Measured);

        other.Transform.SizeDelta = new Vector2(0, 70);
        host.RunFrame();
        Assert.True(text.Measured > measured);
        // The group's top is at 600 + 25 = 625; the text takes one line of 20 and the resized box
        // hangs directly below it, which also shows that the earlier move was kept.
        Assert.Equal(R(0, 625 - 20 - 70, 400, 70), other.Transform.WorldRect);
    }

    [Fact]
    public void Size_fitter_follows_a_rich_text_view_when_its_text_changes()
    {
        using var host = Host();
        RichTextView text = null!;
        host.LoadScene(w =>
        {
            text = Box(Canvas(w).SceneObject, "text", 0, 0, 300, 10).AddComponent<RichTextView>();
            text.FontSize = 30;
            text.Text = "One line";
            text.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        });
        host.RunFrame();
        var oneLine = text.Transform.Rect.Height;
        // Comparing with the view's own measurement at width 300 keeps font metrics out of the
        // expected values.
        Assert.Equal(text.GetPreferredSize(300, 0).Y, oneLine);

        text.Text = string.Join(' ', Enumerable.Repeat("several words that wrap", 6));
        host.RunFrame();

        // Guards against both heights being equally stale: the longer text must really have
        // wrapped onto more lines.
        Assert.True(text.Transform.Rect.Height > 3 * oneLine, $"{text.Transform.Rect.Height} after {oneLine}");
        Assert.Equal(text.GetPreferredSize(300, 0).Y, text.Transform.Rect.Height);
    }
}
