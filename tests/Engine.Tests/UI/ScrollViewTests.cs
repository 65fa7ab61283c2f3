/*
 * Drives a scroll view with scripted pointer input and checks where its content ends up, covering
 * bounds, spring-back, inertia, clicks, the wheel and nested views. Column builds the shared scene
 * and hands back the host, the view and the content. A test queues pointer steps, plays them with
 * RunScript, and runs further frames where movement goes on after release. AnchoredY is the main
 * measure: 0 is the top, 800 the end, and a negative value means pulled past the top.
 */
using System.Numerics;
using AddonCourier.Engine.Hosting;
using AddonCourier.Engine.UI;
using static AddonCourier.Engine.Tests.UI.UiFixture;

namespace AddonCourier.Engine.Tests.UI;

public class ScrollViewTests
{
    /// <summary>A subclass that adjusts the base handlers, as carousels and linked views do.</summary>
    private sealed class RecordingScrollView : ScrollView
    {
        public List<string> Journal { get; } = [];
        /// <summary>
        /// Receives each drag event after this view has handled it, which is how a nested view can
        /// move without taking pointer input itself.
        /// </summary>
        public IDragReceiver? ForwardTo { get; set; }

        protected override void OnDragBegin(PointerData pointer)
        {
            base.OnDragBegin(pointer);
            Journal.Add("begin");
            ForwardTo?.OnDragBegin(pointer);
        }

        protected override void OnDragMove(PointerData pointer)
        {
            base.OnDragMove(pointer);
            ForwardTo?.OnDragMove(pointer);
        }

        protected override void OnDragEnd(PointerData pointer)
        {
            base.OnDragEnd(pointer);
            // Written after the base call, so the entry shows whether the base handler has already
            // ended the drag; the tests expect False.
            Journal.Add($"end {IsDragging}");
            ForwardTo?.OnDragEnd(pointer);
        }
    }

    // A 500 x 400 viewport at (20, 100) over a 1200 units tall content whose top starts at the viewport's top:
    // the content scrolls up by at most 800.
    private static (HeadlessHost Host, RecordingScrollView Scroll, RectTransform Content) Column(
        ScrollMovementType movement = ScrollMovementType.Elastic, bool inertia = true, Action<Hosting.HeadlessHost, RectTransform>? fill = null)
    {
        // The host passes to the caller, which has to dispose it.
        var host = Host();
        RecordingScrollView scroll = null!;
        RectTransform content = null!;
        host.LoadScene(w =>
        {
            var view = Image(Canvas(w).SceneObject, "scroll", 20, 100, 500, 400).SceneObject;
            content = view.CreateChild("content").Transform;
            // Anchored across the viewport's top edge with its pivot there, the content has
            // AnchoredY 0 when unscrolled, and scrolling towards the end makes it positive.
            content.AnchorMin = new Vector2(0, 1);
            content.AnchorMax = new Vector2(1, 1);
            content.Pivot = new Vector2(0.5f, 1);
            content.SizeDelta = new Vector2(0, 1200);
            scroll = view.AddComponent(new RecordingScrollView { Content = content, Horizontal = false, MovementType = movement, Inertia = inertia });
            // Runs while the scene is still loading, so anything a test adds to the content is
            // there before the first frame.
            fill?.Invoke(host, content);
        });
        return (host, scroll, content);
    }

    /// <summary>
    /// Equal limits demand an exact result: Unrestricted follows all 140 units and Clamped does not
    /// move. Elastic resists, so only a range is given, which excludes both no movement and full
    /// movement.
    /// </summary>
    [Theory]
    [InlineData(ScrollMovementType.Unrestricted, -140f, -140f)]
    [InlineData(ScrollMovementType.Clamped, 0f, 0f)]
    [InlineData(ScrollMovementType.Elastic, -100f, -30f)]
    public void Pulling_past_the_top_follows_the_pointer_by_the_movement_type(ScrollMovementType movement, float low, float high)
    {
        var (host, _, content) = Column(movement);
        using var _ = host;
        // The drag begins at the threshold, 10 pixels down; from there the pointer goes 140 further.
        host.PointerDown(new Vector2(270, 300));
        host.PointerMove(new Vector2(270, 290));
        host.PointerMove(new Vector2(270, 150));
        host.RunScript();

        Assert.InRange(content.AnchoredY, low, high);
    }

    [Fact]
    public void Elastic_content_released_past_its_bound_springs_back_without_overshooting()
    {
        var (host, scroll, content) = Column();
        using var _ = host;
        host.Drag(new Vector2(270, 450), new Vector2(270, 150), steps: 6);
        host.RunScript();
        // Makes sure the content really is out of bounds; otherwise the spring-back checks below
        // would pass with nothing to do.
        Assert.True(content.AnchoredY < -30, $"pulled to {content.AnchoredY}");

        var distances = new List<float>();
        for (var i = 0; i < 60; i++)
        {
            host.RunFrame();
            // The sign is flipped so that a positive number is the distance still to go and a
            // negative one an overshoot.
            distances.Add(-content.AnchoredY);
        }

        // Bounds go through world space, so "at the bound" is within float rounding.
        Assert.All(distances, d => Assert.True(d >= -0.001f, $"overshot to {d}"));
        // A list equal to its own descending sort never rises, so the content comes closer or
        // rests on each frame and does not bounce.
        Assert.Equal(distances.OrderByDescending(d => d), distances);
        Assert.Equal(0f, content.AnchoredY, 0.001f);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
    }

    [Fact]
    public void Velocity_decays_by_the_rate_per_second_and_moves_the_content()
    {
        var (host, scroll, content) = Column();
        using var _ = host;
        host.RunFrame();
        scroll.Velocity = new Vector2(0, 1000);
        var moved = 0f;
        for (var i = 0; i < 60; i++)
        {
            host.RunFrame();
            // A frame lasts 1/60 second. The velocity is read after the frame, so the sum matches
            // the content only if each frame moves it by the already reduced velocity.
            moved += scroll.Velocity.Y / 60f;
        }

        // After 60 frames, one second, 0.135 of the starting speed is left: 135 units per second.
        Assert.Equal(1000f * 0.135f, scroll.Velocity.Y, 1f);
        Assert.Equal(moved, content.AnchoredY, 0.01f);
        // Integral of 1000 * 0.135^t over one second.
        Assert.Equal(1000f * (1 - 0.135f) / MathF.Log(1 / 0.135f), content.AnchoredY, 8f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_fling_keeps_going_after_release_only_with_inertia(bool inertia)
    {
        var (host, scroll, content) = Column(inertia: inertia);
        using var _ = host;
        host.Drag(new Vector2(270, 150), new Vector2(270, 300), steps: 5);
        host.RunScript();
        // Taken after the release has been played, so the steps below hold only movement that
        // happens without the pointer.
        var released = content.AnchoredY;

        var steps = new List<float>();
        for (var i = 0; i < 40; i++)
        {
            var before = content.AnchoredY;
            host.RunFrame();
            steps.Add(content.AnchoredY - before);
        }

        if (!inertia)
        {
            // Without inertia the content must stay exactly where it was let go, so no tolerance
            // is allowed.
            Assert.All(steps, s => Assert.Equal(0f, s));
            return;
        }
        Assert.True(content.AnchoredY > released + 50, $"released at {released}, now {content.AnchoredY}");
        // Steps that only shrink show a smooth slowdown with no jump at the release.
        Assert.Equal(steps.OrderByDescending(s => s), steps);
        Assert.InRange(content.AnchoredY, 0f, 800f);
        Assert.True(scroll.Velocity.Y < 300f);
    }

    [Fact]
    public void A_drag_that_starts_on_a_button_in_the_content_scrolls_and_does_not_click()
    {
        var clicks = 0;
        Button button = null!;
        var (host, scroll, content) = Column(fill: (_, c) =>
        {
            var obj = Image(c.SceneObject, "button", 100, 900, 300, 100).SceneObject;
            button = obj.AddComponent<Button>();
            button.OnClick.AddListener(() => clicks++);
        });
        using var _ = host;

        host.PointerDown(new Vector2(270, 450));
        host.PointerMove(new Vector2(270, 470));
        host.PointerMove(new Vector2(270, 570));
        host.RunScript();
        Assert.True(scroll.IsDragging);
        Assert.False(button.IsPressed);
        // The drag starts at the move to 470, so the content follows only the remaining 570 - 470
        // = 100.
        Assert.Equal(100f, content.AnchoredY, 0.01f);

        host.PointerUp(new Vector2(270, 570));
        host.RunScript();
        Assert.Equal(0, clicks);
        Assert.Equal(["begin", "end False"], scroll.Journal);

        // A tap on the button still clicks it.
        scroll.StopMovement();
        // The button covers 900 to 1000 of the content's 1200 units, so its middle is 250 below
        // the top, where the pivot lies. Going through TransformPoint accounts for the current
        // scroll offset.
        host.Tap(content.TransformPoint(new Vector2(0, -250)));
        host.RunScript();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Wheel_and_normalized_position_stay_within_the_content()
    {
        var (host, scroll, content) = Column();
        using var _ = host;
        var reported = new List<Vector2>();
        scroll.OnPositionChanged.AddListener(reported.Add);
        host.RunFrame();
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);

        // The pointer has to be over the viewport for the wheel to reach this view.
        host.PointerMove(new Vector2(270, 300));
        host.Wheel(-1);
        host.RunScript();
        Assert.Equal(40f, content.AnchoredY);
        // The normalized position runs from 1 at the top to 0 at the end: 1 - 40 / 800 = 0.95.
        // Listeners must be given the same value.
        Assert.Equal(0.95f, scroll.VerticalNormalizedPosition, 4);
        Assert.Equal(0.95f, reported[^1].Y, 4);

        scroll.VerticalNormalizedPosition = 0;
        Assert.Equal(800f, content.AnchoredY, 0.01f);
        // Already at the end, so another notch must not push the content further.
        host.Wheel(-1);
        host.RunScript();
        Assert.Equal(800f, content.AnchoredY, 0.01f);
    }

    [Fact]
    public void An_inner_view_that_takes_no_pointer_input_leaves_drags_to_the_outer_one_and_moves_by_forwarded_drags()
    {
        ScrollView inner = null!;
        RectTransform strip = null!;
        var (host, outer, content) = Column(fill: (_, c) =>
        {
            var view = Image(c.SceneObject, "carousel", 0, 850, 500, 200).SceneObject;
            strip = Box(view, "strip", 0, 0, 1500, 200).Transform;
            // With inertia off, the strip stays where the last forwarded move left it, so its
            // offset can be checked exactly.
            inner = view.AddComponent(new ScrollView { Content = strip, Vertical = false, Inertia = false, TakesPointerInput = false });
        });
        using var _ = host;
        outer.ForwardTo = inner;

        // Over the carousel (screen y 150 to 350): a horizontal drag reaches the outer view, which cannot
        // move sideways and hands the drag on.
        Assert.Equal("carousel", host.World.Events.Raycast(new Vector2(400, 300))?.SceneObject.Name);
        host.PointerDown(new Vector2(400, 300));
        host.PointerMove(new Vector2(380, 300));
        host.PointerMove(new Vector2(300, 300));
        host.PointerUp(new Vector2(300, 300));
        host.RunScript();

        Assert.Equal(["begin", "end False"], outer.Journal);
        // The outer view scrolls only vertically, so it takes part in the drag, as its journal
        // shows, without moving its own content.
        Assert.Equal(0f, content.AnchoredY);
        // The drag begins at x = 380, so the strip follows from there: 300 - 380 = -80.
        Assert.Equal(-80f, strip.AnchoredX, 0.01f);
    }
}
