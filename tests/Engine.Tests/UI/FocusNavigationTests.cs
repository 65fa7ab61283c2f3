/*
 * Checks keyboard use of the UI: Tab order, focus scopes, activation by Enter and Space, arrow
 * keys, scrolling to the focus and the focus ring. A test builds a scene with UiFixture, runs one
 * frame so that the layout is in place, and then calls Walk, which presses keys frame by frame and
 * notes what has the focus. The focus lives in the world's event system, so successive Walk calls
 * carry on from one another. Positions are given with y up, so a larger y comes earlier in reading
 * order.
 */
using System.Numerics;
using AddonCourier.Engine.Scene;
using AddonCourier.Engine.UI;
using static AddonCourier.Engine.Tests.UI.UiFixture;

namespace AddonCourier.Engine.Tests.UI;

public class FocusNavigationTests
{
    private const NavigationKeys Tab = NavigationKeys.Tab, ShiftTab = NavigationKeys.Tab | NavigationKeys.Shift;

    /// <summary>A carousel stand-in: it takes the arrows for the controls inside it.</summary>
    private sealed class ArrowRecorder : Component, IArrowKeyReceiver
    {
        public List<MoveDirection> Moves { get; } = [];

        /// <summary>
        /// Claims each direction it is given and only notes it, so Moves lists exactly the arrows
        /// that reached this object.
        /// </summary>
        public bool OnArrowKey(MoveDirection direction)
        {
            Moves.Add(direction);
            return true;
        }
    }

    /// <summary>
    /// Shares its name with the Button type it returns; in a call it is the method, in a
    /// declaration the type.
    /// </summary>
    private static Button Button(SceneObject parent, string name, float x, float y, float w = 100, float h = 60)
    {
        var image = Image(parent, name, x, y, w, h);
        image.RaycastTarget = true;
        return image.SceneObject.AddComponent<Button>();
    }

    /// <summary>
    /// Runs one frame per press so that presses are handled singly, and reads the focus after each.
    /// A dash stands for no focus, which makes a lost focus visible in the list.
    /// </summary>
    private static List<string> Walk(Engine.Hosting.HeadlessHost host, NavigationKeys keys, int presses)
    {
        var names = new List<string>();
        for (var i = 0; i < presses; i++)
        {
            host.PressKeys(keys);
            host.RunFrame();
            names.Add(host.World.Events.Focused?.SceneObject.Name ?? "-");
        }
        return names;
    }

    [Fact]
    public void Tab_walks_reading_order_and_wraps_and_shift_tab_walks_back()
    {
        using var host = Host();
        host.LoadScene(w =>
        {
            var root = Canvas(w).SceneObject;
            // Made out of order: the hierarchy's order must not decide. Row heights differ a little, as
            // a label and a button beside it do.
            Button(root, "bottom", 20, 100);
            Button(root, "top-right", 300, 800);
            Button(root, "middle", 20, 500);
            Button(root, "top-left", 20, 790, h: 80);
        });
        host.RunFrame();

        // The fifth Tab wraps to the top. Going back from there wraps the other way, to bottom,
        // and then to middle. The two top buttons start at 790 and 800 but must count as one row,
        // read from left to right.
        Assert.Equal(["top-left", "top-right", "middle", "bottom", "top-left"], Walk(host, Tab, 5));
        Assert.Equal(["bottom", "middle"], Walk(host, ShiftTab, 2));
    }

    [Fact]
    public void Tab_passes_by_what_cannot_be_used_and_stays_in_the_focus_scope()
    {
        using var host = Host();
        SceneObject page = null!;
        host.LoadScene(w =>
        {
            var root = Canvas(w).SceneObject;
            Button(root, "behind", 20, 860);
            page = Box(root, "page", 0, 0, 540, 850);
            Button(page, "first", 20, 700);
            Button(page, "disabled", 20, 600).Interactable = false;
            // The group goes on the box around the button, not on the button itself, so it is the
            // state inherited from a parent that rules the control out. The next line does the
            // same with Interactable.
            Button(Box(page, "faded", 0, 0, 540, 580), "no raycasts", 20, 500).SceneObject.Parent!.AddComponent(new CanvasGroup { BlocksRaycasts = false });
            Button(Box(page, "locked", 0, 0, 540, 480), "locked", 20, 400).SceneObject.Parent!.AddComponent(new CanvasGroup { Interactable = false });
            var hidden = Button(page, "hidden", 20, 300);
            hidden.SceneObject.SetActive(false);
            Button(page, "last", 20, 100);
        });
        // Keeps Tab among the page's descendants, so after last it wraps to first and leaves out
        // behind, though that lies higher on the screen.
        host.World.Events.FocusScope = page;
        host.RunFrame();

        Assert.Equal(["first", "last", "first"], Walk(host, Tab, 3));
        host.World.Events.FocusScope = null;
        // The focus is on first when the scope is lifted. Going back now reaches behind above it,
        // then wraps to last and comes round to first, still passing by the four unusable
        // controls.
        Assert.Equal(["behind", "last", "first"], Walk(host, ShiftTab, 3));
    }

    [Fact]
    public void Tab_passes_by_a_control_meant_for_the_pointer_only()
    {
        using var host = Host();
        host.LoadScene(w =>
        {
            var root = Canvas(w).SceneObject;
            Button(root, "beside the dialogue", 0, 0).TakesKeyboardFocus = false;
            Button(root, "yes", 20, 700);
        });
        host.RunFrame();

        // With one control left to visit, Tab wraps from yes to itself instead of dropping the
        // focus.
        Assert.Equal(["yes", "yes"], Walk(host, Tab, 2));
    }

    [Fact]
    public void A_new_scope_drops_a_focus_left_outside_it_and_keeps_one_inside()
    {
        using var host = Host();
        SceneObject dialogue = null!;
        Button behind = null!, yes = null!;
        host.LoadScene(w =>
        {
            var root = Canvas(w).SceneObject;
            behind = Button(root, "behind", 20, 860);
            dialogue = Box(root, "dialogue", 0, 0, 540, 850);
            yes = Button(dialogue, "yes", 20, 700);
        });
        host.RunFrame();
        var events = host.World.Events;

        events.SetFocus(behind);
        events.FocusScope = dialogue;
        // The focus on behind lies outside the new scope, so it is cleared at once, without a
        // frame in between, and nothing is shown as focused.
        Assert.Equal((null, false), (events.Focused, events.FocusVisible));

        events.SetFocus(yes);
        events.FocusScope = dialogue;
        Assert.Same(yes, events.Focused);
    }

    [Theory]
    [InlineData(NavigationKeys.Enter)]
    [InlineData(NavigationKeys.Space)]
    public void Enter_and_space_activate_the_focused_control(NavigationKeys key)
    {
        using var host = Host();
        Button button = null!;
        Toggle toggle = null!;
        host.LoadScene(w =>
        {
            var root = Canvas(w).SceneObject;
            button = Button(root, "button", 20, 800);
            var t = Image(root, "toggle", 20, 600, 60, 60);
            t.RaycastTarget = true;
            toggle = t.SceneObject.AddComponent<Toggle>();
        });
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        host.RunFrame();

        // Tab lands on the button, which is higher, and two presses give two clicks. The next Tab
        // reaches the toggle, where a single press switches it on; a second would switch it off
        // again. The click count of 2 also shows that the toggle's key press did not reach the
        // button.
        Walk(host, Tab, 1);
        Walk(host, key, 2);
        Walk(host, Tab, 1);
        Walk(host, key, 1);

        Assert.Equal(2, clicks);
        Assert.True(toggle.IsOn);
    }

    [Fact]
    public void Arrows_move_the_nearest_receiver_up_from_the_focus()
    {
        using var host = Host();
        ArrowRecorder carousel = null!;
        Slider slider = null!;
        host.LoadScene(w =>
        {
            var root = Canvas(w).SceneObject;
            var strip = Box(root, "carousel", 0, 700, 540, 200);
            carousel = strip.AddComponent<ArrowRecorder>();
            Button(strip, "page", 20, 20);
            var s = Image(root, "slider", 20, 300, 400, 40);
            s.RaycastTarget = true;
            slider = s.SceneObject.AddComponent<Slider>();
            slider.WholeNumbers = true;
            slider.MaxValue = 10;
        });
        host.RunFrame();

        // The focus goes to the page button, which does not take arrows itself, so they climb to
        // the carousel around it. After the next Tab the slider has the focus and takes them
        // instead, and the carousel's list stays at two.
        Walk(host, Tab, 1);
        Walk(host, NavigationKeys.Right, 1);
        Walk(host, NavigationKeys.Left, 1);
        Walk(host, Tab, 1);
        Walk(host, NavigationKeys.Right, 3);
        Walk(host, NavigationKeys.Down, 1);

        Assert.Equal([MoveDirection.Right, MoveDirection.Left], carousel.Moves);
        // Whole-number steps of 1: three to the right and one down give 3 − 1 = 2.
        Assert.Equal(2f, slider.Value);
    }

    [Fact]
    public void Arrows_pick_the_next_and_previous_dropdown_option()
    {
        using var host = Host();
        Dropdown dropdown = null!;
        host.LoadScene(w =>
        {
            var image = Image(Canvas(w).SceneObject, "dropdown", 20, 800, 300, 80);
            image.RaycastTarget = true;
            dropdown = image.SceneObject.AddComponent<Dropdown>();
            foreach (var option in new[] { "English", "Polski", "Español" })
                dropdown.AddOption(option);
        });
        host.RunFrame();

        Walk(host, Tab, 1);
        // The options have the indices 0 to 2. The presses end on the last one, and a single Up
        // from there gives 1.
        Walk(host, NavigationKeys.Down, 3);
        Assert.Equal(2, dropdown.SelectedIndex);
        Walk(host, NavigationKeys.Up, 1);
        Assert.Equal(1, dropdown.SelectedIndex);
    }

    [Fact]
    public void Tab_scrolls_a_control_out_of_sight_into_the_viewport()
    {
        using var host = Host();
        SceneObject view = null!;
        var buttons = new List<Button>();
        host.LoadScene(w =>
        {
            // A 400 high viewport over 1200 of content: a button every 250 from the top.
            view = Image(Canvas(w).SceneObject, "scroll", 20, 100, 500, 400).SceneObject;
            // The content hangs from the viewport's top edge and is 1200 high, so its upper 400
            // units, from 800 to 1200, show at first. The buttons start at 1100, 850, 600 and 350:
            // the first two are in sight, the other two are not.
            var content = view.CreateChild("content").Transform;
            content.AnchorMin = new Vector2(0, 1);
            content.AnchorMax = new Vector2(1, 1);
            content.Pivot = new Vector2(0.5f, 1);
            content.SizeDelta = new Vector2(0, 1200);
            for (var i = 0; i < 4; i++)
                buttons.Add(Button(content.SceneObject, "b" + i, 20, 1200 - 100 - i * 250, 200, 80));
            // Without inertia no leftover movement can shift the content between the checks.
            view.AddComponent(new ScrollView { Content = content, Horizontal = false, Inertia = false });
        });
        host.RunFrame();
        // Read once, since scrolling moves the content and leaves the viewport in place.
        var viewport = view.Transform.WorldRect;

        // Four Tabs go down from b0 to b3 and three steps back return to b0, so both scrolling
        // down and scrolling up are covered. Walk runs a single frame per step, so the button has
        // to be fully in view by the end of that frame.
        foreach (var keys in new[] { Tab, Tab, Tab, Tab, ShiftTab, ShiftTab, ShiftTab })
        {
            Walk(host, keys, 1);
            var focused = host.World.Events.Focused!;
            Assert.True(viewport.Contains(focused.Transform.WorldRect), $"{focused.SceneObject.Name} at {focused.Transform.WorldRect} outside {viewport}");
        }
        Assert.Same(buttons[0], host.World.Events.Focused);
    }

    [Fact]
    public void The_ring_is_drawn_around_the_focused_control_and_a_pointer_press_hides_it()
    {
        using var host = Host();
        Button button = null!;
        host.LoadScene(w => button = Button(Canvas(w).SceneObject, "button", 100, 500, 200, 80));
        host.RunFrame();
        var events = host.World.Events;

        Walk(host, Tab, 1);
        // Picks the ring out of the draw list by its colour. It is made of four commands, and
        // their joint outline is the button's rect, 100 to 300 by 380 to 460, grown by gap plus
        // width on each side.
        var ring = host.World.DrawList.Commands.ToArray().Where(c => c.Color == events.FocusRingColor).ToArray();
        // Screen space of the draw list is y down: the button's top edge is at 960 - 580 = 380.
        var outer = events.FocusRingGap + events.FocusRingWidth;
        Assert.Equal(4, ring.Length);
        Assert.Equal(100 - outer, ring.Min(c => c.Rect.X), 0.01f);
        Assert.Equal(300 + outer, ring.Max(c => c.Rect.XMax), 0.01f);
        Assert.Equal(380 - outer, ring.Min(c => c.Rect.Y), 0.01f);
        Assert.Equal(460 + outer, ring.Max(c => c.Rect.YMax), 0.01f);

        // The middle of the button in y-up coordinates, where it spans 500 to 580. The press
        // leaves the button focused and takes away the visible mark alone, so keyboard use can go
        // on from there.
        host.Tap(new Vector2(200, 540));
        host.RunScript();
        Assert.Same(button, events.Focused);
        Assert.False(events.FocusVisible);
        Assert.DoesNotContain(host.World.DrawList.Commands.ToArray(), c => c.Color == events.FocusRingColor);
    }
}
