/*
 * Checks how pointer input becomes calls on scene objects: press, release, tap and the drag calls,
 * plus the raycast that picks the target. A test builds a small scene through UiFixture, queues
 * pointer steps on the host and plays them with RunScript. Recorder components write each call
 * they get into a shared journal as name:call, so one comparison covers both the receivers and the
 * order. Buttons and raycasts are checked by name instead.
 */
using System.Numerics;
using AddonCourier.Engine.Hosting;
using AddonCourier.Engine.UI;
using static AddonCourier.Engine.Tests.UI.UiFixture;

namespace AddonCourier.Engine.Tests.UI;

public class EventSystemTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the journal starts empty for
    /// each row of a theory too.
    /// </summary>
    private readonly List<string> _journal = [];

    /// <summary>
    /// The threshold is 10 units and counts as reached at exactly 10. From there the press is a
    /// drag: the move that crosses it gives both begin and move, and the release gives end in place
    /// of tap.
    /// </summary>
    [Theory]
    [InlineData(0f, "p:press p:release p:tap")]
    [InlineData(9.9f, "p:press p:release p:tap")]
    [InlineData(10f, "p:press p:begin p:move p:release p:end")]
    [InlineData(60f, "p:press p:begin p:move p:move p:release p:end")]
    public void A_press_is_a_tap_until_the_pointer_moves_the_drag_threshold(float distance, string expected)
    {
        using var host = Host();
        host.LoadScene(w => Image(Canvas(w).SceneObject, "p", 100, 100, 300, 300).SceneObject.AddComponent<PointerRecorder>().Journal = _journal);

        var from = new Vector2(150, 150);
        host.PointerDown(from);
        if (distance > 0)
            host.PointerMove(from + new Vector2(distance, 0));
        // A second move for the 60 case alone, showing that begin comes once while move repeats.
        // The release below uses the last position again, so it adds no movement of its own.
        if (distance > 10)
            host.PointerMove(from + new Vector2(distance, 20));
        host.PointerUp(from + new Vector2(distance, distance > 10 ? 20 : 0));
        host.RunScript();

        Assert.Equal(expected, string.Join(' ', _journal));
    }

    [Fact]
    public void A_press_and_release_between_two_frames_is_a_tap()
    {
        using var host = Host();
        host.LoadScene(w => Image(Canvas(w).SceneObject, "p", 100, 100, 300, 300).SceneObject.AddComponent<PointerRecorder>().Journal = _journal);

        // Down and up both fall between two frames, so comparing the held state from frame to
        // frame would miss the press; the edges have to be handled.
        host.QuickTap(new Vector2(150, 150));
        host.RunScript();

        Assert.Equal("p:press p:release p:tap", string.Join(' ', _journal));
    }

    [Fact]
    public void Every_press_and_release_of_one_frame_reaches_the_handlers_in_order()
    {
        using var host = Host();
        host.LoadScene(w =>
        {
            var canvas = Canvas(w).SceneObject;
            Image(canvas, "a", 0, 0, 200, 200).SceneObject.AddComponent<PointerRecorder>().Journal = _journal;
            Image(canvas, "b", 300, 0, 200, 200).SceneObject.AddComponent<PointerRecorder>().Journal = _journal;
        });
        var a = new Vector2(50, 50);
        var b = new Vector2(350, 50);

        // Held on a at the end of the last frame; since then: up on a, a tap on b, down again on a.
        host.PointerDown(a);
        host.RunScript();
        // Marks the frame boundary in the journal: what follows comes from the one handmade frame.
        _journal.Add("|");
        // PointerHeld is true because the last edge is a press. The release on a counts as a tap,
        // since a was pressed in the frame before and the pointer is still over it.
        RunOneFrame(host, new InputFrame
        {
            PointerHeld = true,
            PointerPosition = a,
            PointerEdges = [new(false, a), new(true, b), new(false, b), new(true, a)],
        });

        Assert.Equal("a:press | a:release a:tap b:press b:release b:tap a:press", string.Join(' ', _journal));
        Assert.True(host.World.Input.PointerPressed && host.World.Input.PointerReleased && host.World.Input.PointerHeld);
    }

    /// <summary>
    /// Goes past the host's pointer script and feeds the frame loop directly, which lets a test
    /// choose the exact list of edges for a single frame.
    /// </summary>
    private static void RunOneFrame(HeadlessHost host, InputFrame frame) =>
        FrameLoop.RunFrame(host.World, frame, host.FrameTime);

    [Fact]
    public void Calls_go_to_the_nearest_handler_of_each_kind_up_the_hierarchy()
    {
        using var host = Host();
        host.LoadScene(w =>
        {
            var outer = Image(Canvas(w).SceneObject, "outer", 0, 0, 500, 500);
            outer.SceneObject.AddComponent<PointerRecorder>().Journal = _journal;
            var middle = Box(outer.SceneObject, "middle", 0, 0, 500, 500);
            // Takes taps alone, so a tap on the leaf stops here while press, release and drag
            // calls go on up to outer. The search is made anew for each kind of call.
            middle.AddComponent<TapRecorder>().Journal = _journal;
            // A plain graphic with no handlers of its own: every call looks further up.
            Image(middle, "leaf", 100, 100, 100, 100);
        });

        host.Tap(new Vector2(150, 150));
        // Moves 150 units in two steps, well past the threshold, so the journal has two moves and
        // no second tap.
        host.Drag(new Vector2(150, 150), new Vector2(150, 300), steps: 2);
        host.RunScript();

        Assert.Equal(
            ["outer:press", "outer:release", "middle:tap",
             "outer:press", "outer:begin", "outer:move", "outer:move", "outer:release", "outer:end"],
            _journal);
    }

    [Fact]
    public void Releasing_over_another_object_is_no_tap_but_moving_within_the_same_one_without_a_drag_receiver_is()
    {
        using var host = Host();
        host.LoadScene(w =>
        {
            var canvas = Canvas(w).SceneObject;
            Image(canvas, "a", 0, 0, 200, 200).SceneObject.AddComponent<TapRecorder>().Journal = _journal;
            Image(canvas, "b", 300, 0, 200, 200).SceneObject.AddComponent<TapRecorder>().Journal = _journal;
        });

        // Moves far past the drag threshold but stays on a. Nothing here receives drags, so the
        // press is still a tap; the second drag ends over b and gives neither object one.
        host.Drag(new Vector2(50, 50), new Vector2(150, 150));
        host.Drag(new Vector2(50, 50), new Vector2(350, 50));
        host.RunScript();

        Assert.Equal(["a:tap"], _journal);
    }

    /// <summary>
    /// Letting raycasts through makes the button behind get the tap. Switching off interaction does
    /// not: the front button still catches the tap, ignores it, and nothing is clicked.
    /// </summary>
    [Theory]
    // What a tap on the front button does, by the canvas group around it.
    [InlineData(true, true, "front")]
    [InlineData(false, true, "back")]
    [InlineData(true, false, "")]
    public void Canvas_groups_let_presses_through_or_make_controls_ignore_them(bool blocksRaycasts, bool interactable, string clicked)
    {
        using var host = Host();
        var clicks = new List<string>();
        host.LoadScene(w =>
        {
            var canvas = Canvas(w).SceneObject;
            Image(canvas, "back", 0, 0, 540, 960).SceneObject.AddComponent<Button>().OnClick.AddListener(() => clicks.Add("back"));
            var panel = Box(canvas, "panel", 0, 0, 540, 960);
            // The group sits two levels above the front button, so its settings have to reach down
            // through the plain inner box.
            var group = panel.AddComponent<CanvasGroup>();
            group.BlocksRaycasts = blocksRaycasts;
            group.Interactable = interactable;
            var inner = Box(panel, "inner", 0, 0, 540, 960);
            Image(inner, "front", 100, 100, 200, 100).SceneObject.AddComponent<Button>().OnClick.AddListener(() => clicks.Add("front"));
        });

        host.Tap(new Vector2(150, 150));
        host.RunScript();

        Assert.Equal(clicked, string.Join(' ', clicks));
    }

    /// <summary>
    /// The point (450, 150) lies inside clipped-child, which covers 400 to 500 by 100 to 200, but
    /// below its parent's clip rect, which ends at 100, so the full-size a-back is found.
    /// </summary>
    [Theory]
    [InlineData(50, 50, "a-front")] // later sibling above the earlier one
    [InlineData(250, 50, "a-child")] // child above its parent
    [InlineData(350, 50, "a-under")] // inactive object above it is skipped
    [InlineData(450, 50, "clip")]
    [InlineData(450, 150, "a-back")] // the clipped child outside its clip rect is not hit
    [InlineData(60, 550, "b-top")] // higher sort order above, though its canvas came first
    [InlineData(120, 550, "c-top")] // same sort order: the later root is above
    [InlineData(50, 850, "a-back")] // not a raycast target
    public void Raycasts_find_the_topmost_target_in_drawing_order(float x, float y, string expected)
    {
        using var host = Host();
        host.LoadScene(w =>
        {
            var b = Canvas(w, "b", sortOrder: 1).SceneObject;
            Image(b, "b-top", 0, 500, 100, 100);
            var a = Canvas(w, "a").SceneObject;
            Image(a, "a-back", 0, 0, 540, 960);
            Image(a, "a-front-under", 0, 0, 100, 100);
            Image(a, "a-front", 0, 0, 100, 100);
            var parent = Image(a, "a-parent", 200, 0, 100, 100).SceneObject;
            Image(parent, "a-child", 0, 0, 100, 100);
            Image(a, "a-under", 300, 0, 100, 100);
            Image(a, "a-hidden", 300, 0, 100, 100).SceneObject.SetActive(false);
            var clip = Image(a, "clip", 400, 0, 100, 100).SceneObject;
            clip.AddComponent<RectClip>();
            Image(clip, "clipped-child", 0, 100, 100, 100);
            Image(a, "no-target", 0, 800, 100, 100).RaycastTarget = false;
            var c = Canvas(w, "c", sortOrder: 1).SceneObject;
            Image(c, "c-top", 100, 500, 100, 100);
        });

        // Asks for the target directly, without a press. A miss gives null, which fails the
        // comparison with the expected name.
        Assert.Equal(expected, host.World.Events.Raycast(new Vector2(x, y))?.SceneObject.Name);
    }

    [Fact]
    public void A_handler_that_throws_is_reported_and_the_press_goes_on()
    {
        var reports = new RecordingCrashReports();
        using var host = Host(WorldServices.InMemory() with { CrashReports = reports });
        host.LoadScene(w =>
        {
            var recorder = Image(Canvas(w).SceneObject, "p", 0, 0, 300, 300).SceneObject.AddComponent<PointerRecorder>();
            recorder.Journal = _journal;
            // Throws from each call, with the call's name in the message, so the reports can be
            // matched one by one with the journal.
            recorder.Throw = call => throw new InvalidOperationException($"{call} failed");
        });

        host.Tap(new Vector2(100, 100));
        host.RunScript();
        // One more frame must add no further report: a failed call is not repeated.
        host.RunFrame();

        Assert.Equal(["p:press", "p:release", "p:tap"], _journal);
        Assert.Equal(["press failed", "release failed", "tap failed"], reports.Reports.Select(r => r.Error!.Message));
    }
}
