/*
 * Drives toggles, sliders, buttons and dropdowns in a headless host, both through their properties
 * and through pointer input. Scenes are composed inside LoadScene; listeners are attached
 * afterwards and collect values into lists, which are compared with an exact sequence, so a
 * missing notification fails just as an extra one does. Pointer input is queued and takes effect
 * when RunScript plays it, while RunFrame is used where only a property has changed. The dropdown
 * tests share LanguagePicker and dispose the host it returns.
 */
using System.Numerics;
using AddonCourier.Engine.Hosting;
using AddonCourier.Engine.Rendering;
using AddonCourier.Engine.Scene;
using AddonCourier.Engine.UI;
using static AddonCourier.Engine.Tests.UI.UiFixture;

namespace AddonCourier.Engine.Tests.UI;

public class WidgetTests
{
    /// <summary>
    /// Only keeps the last string a widget assigned, so captions and row labels can be read back
    /// without a real text view.
    /// </summary>
    private sealed class FakeText : Component, ITextView
    {
        public string Text { get; set; } = "";
    }

    [Fact]
    public void Toggle_notifies_only_real_changes_and_shows_its_checkmark_while_on()
    {
        using var host = Host();
        Toggle toggle = null!;
        host.LoadScene(w =>
        {
            var obj = Image(Canvas(w).SceneObject, "toggle", 0, 0, 100, 100).SceneObject;
            toggle = obj.AddComponent<Toggle>();
            toggle.Checkmark = Image(obj, "check", 10, 10, 80, 80);
        });
        var changes = new List<bool>();
        toggle.OnValueChanged.AddListener(changes.Add);
        var check = toggle.Checkmark!.SceneObject;
        Assert.False(check.ActiveSelf);

        toggle.IsOn = true;
        toggle.IsOn = true;
        Assert.True(check.ActiveSelf);
        // Hides the checkmark but adds nothing to the list. It also leaves the toggle off, so the
        // tap below turns it on and gives the second true.
        toggle.SetIsOnWithoutNotify(false);
        Assert.False(check.ActiveSelf);
        host.Tap(new Vector2(50, 50));
        host.RunScript();
        // The last tap must do nothing: if it got through, the list would end in false and the
        // toggle would be off.
        toggle.Interactable = false;
        host.Tap(new Vector2(50, 50));
        host.RunScript();

        Assert.Equal([true, true], changes);
        Assert.True(toggle.IsOn);
    }

    [Fact]
    public void Slider_clamps_rounds_and_notifies_only_real_changes_and_drives_its_fill()
    {
        using var host = Host();
        Slider slider = null!;
        host.LoadScene(w =>
        {
            var obj = Box(Canvas(w).SceneObject, "slider", 100, 100, 400, 40);
            slider = obj.AddComponent<Slider>();
            var fill = Box(obj, "fill", 0, 0, 0, 0).Transform;
            // With a size of zero and anchors spanning the parent, the fill's extent comes from
            // its anchors alone; the slider shows its value by moving AnchorMax.X.
            fill.AnchorMax = Vector2.One;
            slider.FillRect = fill;
        });
        var changes = new List<float>();
        slider.OnValueChanged.AddListener(changes.Add);

        slider.Value = 0.25f;
        slider.Value = 0.25f;
        // The range is still 0 to 1 here, so 3 is stored and notified as 1, and the -1 that
        // follows as 0.
        slider.Value = 3f;
        slider.Value = -1f;
        slider.SetValueWithoutNotify(0.5f);
        Assert.Equal(0.5f, slider.FillRect!.AnchorMax.X);
        slider.MaxValue = 10;
        // Switching to whole numbers rounds the current 0.5 up to 1, which is a real change and
        // notifies. That is the second 1 in the expected list.
        slider.WholeNumbers = true;
        slider.Value = 3.4f;
        // Lowering the maximum below the current 3 pulls the value down to 2 and notifies, leaving
        // the slider at the end of its range.
        slider.MaxValue = 2;

        Assert.Equal([0.25f, 1f, 0f, 1f, 3f, 2f], changes);
        Assert.Equal(1f, slider.NormalizedValue);
    }

    [Fact]
    public void Slider_follows_a_press_and_drag_along_its_track()
    {
        using var host = Host();
        Slider slider = null!;
        host.LoadScene(w =>
        {
            var obj = Image(Canvas(w).SceneObject, "slider", 100, 100, 400, 40).SceneObject;
            slider = obj.AddComponent<Slider>();
            var area = Box(obj, "fill area", 0, 0, 0, 0).Transform;
            area.Stretch();
            var fill = Box(area.SceneObject, "fill", 0, 0, 0, 0).Transform;
            fill.AnchorMax = Vector2.One;
            slider.FillRect = fill;
        });
        var changes = new List<float>();
        slider.OnValueChanged.AddListener(changes.Add);

        // The track runs from x = 100 to 500. The press at 200 gives (200 - 100) / 400 = 0.25, the
        // first step at 450 gives 0.875, and the second at 700 lies past the end and is clamped to
        // 1.
        host.Drag(new Vector2(200, 120), new Vector2(700, 120), steps: 2);
        host.RunScript();

        Assert.Equal([0.25f, 0.875f, 1f], changes);
        // At full value the fill covers the whole track, which also shows that the stretched area
        // between slider and fill adds no offset.
        Assert.Equal(new Rect(100, 100, 400, 40), slider.FillRect!.WorldRect);
    }

    [Fact]
    public void Button_tints_its_graphic_while_pressed_and_while_disabled_by_a_canvas_group()
    {
        using var host = Host();
        ImageView image = null!;
        CanvasGroup group = null!;
        host.LoadScene(w =>
        {
            var panel = Box(Canvas(w).SceneObject, "panel", 0, 0, 540, 960);
            group = panel.AddComponent<CanvasGroup>();
            image = Image(panel, "button", 0, 0, 200, 100);
            image.Color = new Color(1, 0.5f, 0);
            var button = image.SceneObject.AddComponent<Button>();
            button.PressedColor = new Color(0.5f, 0.5f, 0.5f);
            button.DisabledColor = new Color(1, 1, 1, 0.25f);
        });
        host.RunFrame();
        Assert.Equal(new Color(1, 0.5f, 0), image.Color);

        host.PointerDown(new Vector2(50, 50));
        host.RunScript();
        // The tint multiplies the graphic's own colour per channel: (1, 0.5, 0) times 0.5 gives
        // (0.5, 0.25, 0). Releasing must bring back the exact starting colour, so tints may not
        // pile up.
        Assert.Equal(new Color(0.5f, 0.25f, 0), image.Color);
        host.PointerUp(new Vector2(50, 50));
        host.RunScript();
        Assert.Equal(new Color(1, 0.5f, 0), image.Color);

        // The group sits on the panel, not on the button, so the disabled state has to come down
        // from an ancestor. No input is queued; one frame is enough for the button to pick it up.
        group.Interactable = false;
        host.RunFrame();
        Assert.Equal(new Color(1, 0.5f, 0, 0.25f), image.Color);
    }

    /// <summary>
    /// Makes a dropdown with three options over a full-screen button. Callers own the returned host
    /// and must dispose it. Changes are collected only after the options are added, so filling the
    /// list can't show up in them.
    /// </summary>
    private static (HeadlessHost Host, Dropdown Dropdown, FakeText Caption, List<int> Changes, List<string> Clicks) LanguagePicker(float y = 500, Template? itemTemplate = null)
    {
        var host = Host();
        Dropdown dropdown = null!;
        FakeText caption = null!;
        var clicks = new List<string>();
        host.LoadScene(w =>
        {
            var canvas = Canvas(w).SceneObject;
            // Lies behind the dropdown and covers the whole screen, so a tap that leaks past the
            // open list or its surroundings lands in the clicks list.
            Image(canvas, "behind", 0, 0, 540, 960).SceneObject.AddComponent<Button>().OnClick.AddListener(() => clicks.Add("behind"));
            var obj = Image(canvas, "dropdown", 100, y, 300, 60).SceneObject;
            dropdown = obj.AddComponent<Dropdown>();
            caption = Box(obj, "caption", 0, 0, 300, 60).AddComponent<FakeText>();
            dropdown.CaptionText = caption;
            dropdown.ItemTemplate = itemTemplate;
        });
        foreach (var name in new[] { "English", "Русский", "Polski" })
            host.World.Roots[0].FindChild("dropdown")!.RequireComponent<Dropdown>().AddOption(name);
        var changes = new List<int>();
        dropdown.OnValueChanged.AddListener(changes.Add);
        return (host, dropdown, caption, changes, clicks);
    }

    [Fact]
    public void Dropdown_notifies_only_real_changes_clamps_and_shows_the_selection_in_its_caption()
    {
        var (host, dropdown, caption, changes, _) = LanguagePicker();
        using var _ = host;
        Assert.Equal("English", caption.Text);

        dropdown.SelectedIndex = 1;
        dropdown.SelectedIndex = 1;
        Assert.Equal("Русский", caption.Text);
        // Clamped to the last of three options, index 2. The silent reset that follows changes the
        // caption but not the list of changes.
        dropdown.SelectedIndex = 99;
        dropdown.SetSelectedIndexWithoutNotify(0);

        Assert.Equal([1, 2], changes);
        Assert.Equal("English", caption.Text);
    }

    [Fact]
    public void Dropdown_list_opens_on_tap_and_closes_on_a_pick_or_a_tap_outside()
    {
        var (host, dropdown, caption, changes, clicks) = LanguagePicker();
        using var _ = host;
        // Rows of 60 hang under the dropdown, whose bottom is at 500.
        Vector2 Row(int i) => new(250, 500 - 30 - 60 * i);

        host.Tap(new Vector2(250, 530));
        host.RunScript();
        Assert.True(dropdown.IsOpen);
        // The open list is a root of its own rather than a child of the dropdown. Single also
        // fails if reopening were to make a second list.
        var labels = host.World.Roots.Single(r => r.Name == "dropdown list").GetComponentsInChildren<RichTextView>();
        Assert.Equal(["English", "Русский", "Polski"], labels.Select(l => l.Text));
        host.Tap(Row(2));
        host.RunScript();
        Assert.False(dropdown.IsOpen);
        Assert.Equal("Polski", caption.Text);

        host.Tap(new Vector2(250, 530));
        // Well above both the dropdown and its rows. The tap closes the list and is swallowed, as
        // the empty clicks list proves at the end.
        host.Tap(new Vector2(250, 900));
        host.RunScript();
        Assert.False(dropdown.IsOpen);

        // Four taps queued together and played in order. Picking row 2 again closes the list
        // without a notification, since it is already selected; only row 0 adds a change.
        host.Tap(new Vector2(250, 530));
        host.Tap(Row(2));
        host.Tap(new Vector2(250, 530));
        host.Tap(Row(0));
        host.RunScript();

        Assert.Equal([2, 0], changes);
        Assert.Empty(clicks);
        Assert.False(dropdown.IsOpen);
        // Rows are made once and reused.
        Assert.Equal(3, host.World.Roots.Single(r => r.Name == "dropdown list").GetComponentsInChildren<DropdownItem>(includeInactive: true).Count);
    }

    [Fact]
    public void Dropdown_rows_come_from_a_template_and_the_list_opens_upwards_near_the_bottom()
    {
        var template = new Template("row", root =>
        {
            // Only the height of 40 is set by the template; the row's width of 300 comes from the
            // list, as the rectangle checked below shows.
            root.Transform.SizeDelta = new Vector2(0, 40);
            root.AddComponent<ImageView>();
            var item = root.AddComponent<DropdownItem>();
            item.Label = root.CreateChild("label").AddComponent<FakeText>();
            item.Checkmark = root.CreateChild("check").AddComponent<ImageView>();
        });
        // The dropdown spans y = 20 to 80, so three rows of 40 hanging under it would reach down
        // to -100, off the screen.
        var (host, dropdown, _, changes, _) = LanguagePicker(y: 20, itemTemplate: template);
        using var _ = host;

        host.Tap(new Vector2(250, 50));
        host.RunScript();
        var rows = host.World.Roots.Single(r => r.Name == "dropdown list").GetComponentsInChildren<DropdownItem>();
        Assert.Equal(["English", "Русский", "Polski"], rows.Select(r => ((FakeText)r.Label!).Text));
        Assert.Equal([true, false, false], rows.Select(r => r.Checkmark!.SceneObject.ActiveSelf));
        // Above the dropdown (its top is at 80): the first row is the top one.
        Assert.Equal(new Rect(100, 80 + 80, 300, 40), rows[0].Transform.WorldRect);

        // The list fills y = 80 to 200 with the first option on top, so y = 100 falls in the
        // lowest row (80 to 120), which is index 2.
        host.Tap(new Vector2(250, 100));
        host.RunScript();
        Assert.Equal([2], changes);
    }
}
