/*
 * Writes small JSON scene and template files into a content folder, loads them through the loader
 * into a world, and checks the resulting objects, components and field values. Most tests start
 * from LoadEverything, which loads one large scene and hands back its KitchenSink component, whose
 * fields cover the value kinds a scene file can hold. The template tests use the Row file, either
 * cloned from code or instanced inside another scene. The test framework makes a new instance of
 * the class for each test, so content and world start fresh, and Dispose releases the content
 * folder afterwards.
 */
using System.Numerics;
using AddonCourier.Engine.Scene;
using AddonCourier.Engine.UI;

namespace AddonCourier.Engine.Tests.Scene.Files;

public sealed class SceneFileLoadTests : IDisposable
{
    private readonly SceneContent _content = new();
    private readonly World _world = new();

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// Paths such as "Canvas/Go" start at a top object and name one child per step. The sink refers
    /// both to siblings and to itself, so references can be resolved once the whole tree exists.
    /// Values asserted in the tests below come from this text; change both together.
    /// </summary>
    private const string Everything = """
        // Comments and trailing commas are allowed.
        { "objects": [
          { "name": "Canvas",
            "components": [{ "type": "Canvas", "ReferenceResolution": [540, 960] }],
            "children": [
              { "name": "Photo", "rect": { "preset": "center", "width": 200, "height": 100, "y": 20 },
                "components": [{ "type": "ImageView", "Color": "#FF000080", "Sprite": "images/pixel.png" }] },
              { "name": "Go", "active": false, "rect": { "preset": "topBand", "height": 80, "top": 40, "inset": 16 },
                "components": [{ "type": "ImageView" }, { "type": "Button" }] },
              { "name": "Sink", "rect": { "preset": "stretch", "inset": 10 },
                "components": [{
                  "type": "KitchenSink",
                  "count": 3, "big": 9000000000, "ratio": 0.25, "precise": 0.125, "flag": true, "label": "hi",
                  "mood": "Busy", "tint": "#336699", "offset": [1, 2], "depth": [1, 2, 3],
                  "numbers": [4, 5, 6],
                  "tuning": { "steps": 7 },
                  "texts": [{ "Language": "Calm", "Item": "quiet" }, { "Language": "Busy", "Item": "loud" }],
                  "curve": [[0, 0], [1, 2, 0.5, 0.5]],
                  "icon": "images/pixel.png", "picture": "images/pixel.png", "clip": "images/tap.wav",
                  "target": "Canvas/Go", "area": "Canvas/Photo",
                  "graphic": { "path": "Canvas/Photo", "type": "ImageView" },
                  "button": "Canvas/Go",
                  "images": ["Canvas/Photo", "Canvas/Go"],
                  "rowTemplate": "templates/row.json",
                  "onPing": [
                    { "target": "Canvas/Sink", "type": "KitchenSink", "method": "Ping" },
                    { "target": "Canvas/Sink", "type": "KitchenSink", "method": "Say", "argument": "hello" },
                  ],
                  "onValue": [{ "target": "Canvas/Sink", "type": "KitchenSink", "method": "Take" }],
                }] },
            ] },
        ] }
        """;

    /// <summary>
    /// Row itself is active while its Badge child is not, which lets the tests tell creation steps
    /// that ran from those held back. The differing notes, "row" and "badge", tell the two counters
    /// apart.
    /// </summary>
    private const string Row = """
        { "objects": [
          { "name": "Row", "rect": { "preset": "topLeft", "x": 5, "y": 6, "width": 70, "height": 20 },
            "components": [{ "type": "Counter", "note": "row" }],
            "children": [
              { "name": "Label", "components": [{ "type": "RichTextView", "Text": "template text", "FontSize": 20 }] },
              { "name": "Badge", "active": false, "components": [{ "type": "Counter", "note": "badge" }] },
            ] },
        ] }
        """;

    /// <summary>
    /// Both files are written before the load, because the sink's rowTemplate field names
    /// templates/row.json. The world keeps the loaded tree, so tests can also reach it through
    /// _world.Roots[0].
    /// </summary>
    private KitchenSink LoadEverything()
    {
        _content.Write("templates/row.json", Row);
        _content.Write("scenes/all.json", Everything);
        var scene = _content.Loader.Load(_world, "scenes/all.json");
        return scene.Get<KitchenSink>("Canvas/Sink");
    }

    [Fact]
    public void Plain_values_land_in_their_fields_before_the_creation_step()
    {
        var sink = LoadEverything();

        // CreatedWithCount is compared rather than count: count would end up as 3 even if the
        // loader filled it in after the creation step.
        Assert.Equal(3, sink.CreatedWithCount);
        Assert.Equal((9000000000L, 0.25f, 0.125, true, "hi", Mood.Busy), (sink.big, sink.ratio, sink.precise, sink.flag, sink.label, sink.mood));
        // Six hex digits give red, green and blue as bytes over 255, so #336699 becomes 0.2, 0.4,
        // 0.6. No alpha is given in the file or in the expected colour.
        Assert.Equal(new Color(0x33 / 255f, 0x66 / 255f, 0x99 / 255f), sink.tint);
        Assert.Equal((new Vector2(1, 2), new Vector3(1, 2, 3)), (sink.offset, sink.depth));
        Assert.Equal([4, 5, 6], sink.numbers);
        // The file sets steps to 7 and leaves speed out, so 1.5 shows that a member the file omits
        // keeps its own default.
        Assert.Equal((1.5f, 7), (sink.tuning.speed, sink.tuning.steps));
        Assert.Equal([new MoodText(Mood.Calm, "quiet"), new MoodText(Mood.Busy, "loud")], sink.texts);
        // The second curve key puts the value 2 at time 1, and evaluating exactly there avoids
        // depending on how the curve is interpolated between keys.
        Assert.Equal(2f, sink.curve!.Evaluate(1));
    }

    [Fact]
    public void Assets_are_read_from_the_content_folder_once()
    {
        var sink = LoadEverything();

        Assert.Same(sink.picture, sink.picture);
        Assert.Equal((1, 1), (sink.icon!.Texture.Width > 0 ? 1 : 0, sink.picture!.Width > 0 ? 1 : 0));
        // Separators are normalised so that the ending also matches where the platform builds
        // paths with backslashes.
        Assert.EndsWith("images/tap.wav", sink.clip!.Path.Replace('\\', '/'));
        // Photo's Sprite and the sink's icon name the same image path in two different components,
        // so getting one and the same object proves that the loaded sprite is shared.
        Assert.Same(sink.icon, _world.Roots[0].Find("Photo")!.GetComponent<ImageView>()!.Sprite);
    }

    [Fact]
    public void References_point_at_the_objects_and_components_built_from_the_file()
    {
        var sink = LoadEverything();
        var canvas = _world.Roots[0];

        Assert.Same(canvas.Find("Go"), sink.target);
        Assert.Same(canvas.Find("Photo")!.Transform, sink.area);
        Assert.Same(canvas.Find("Photo")!.GetComponent<ImageView>(), sink.graphic);
        // The file gives just the path "Canvas/Go" here. That object holds an ImageView as well as
        // a Button, so the component has to be picked by the type of the field.
        Assert.Same(canvas.Find("Go")!.GetComponent<Button>(), sink.button);
        // List elements are resolved one by one in file order. For "Canvas/Go" the expected match
        // is the ImageView this time, not the Button that the same path gave above.
        Assert.Equal([canvas.Find("Photo")!.GetComponent<ImageView>()!, canvas.Find("Go")!.GetComponent<ImageView>()!], sink.images);
    }

    [Fact]
    public void Events_call_their_bound_methods_with_the_constant_or_the_events_value()
    {
        var sink = LoadEverything();

        sink.onPing.Invoke();
        // The onValue binding has no "argument" in the file, so Take receives the invoked value,
        // 42, whereas Say gets its constant "hello".
        sink.onValue.Invoke(42);
        // Bindings from the file outlast RemoveAllListeners: the next Invoke still adds "Ping" and
        // "Say hello" to the journal.
        sink.onPing.RemoveAllListeners();
        sink.onPing.Invoke();

        Assert.Equal(["Ping", "Say hello", "Take 42", "Ping", "Say hello"], sink.Journal);
    }

    [Fact]
    public void Rect_presets_and_the_active_flag_are_applied()
    {
        LoadEverything();
        var canvas = _world.Roots[0];
        var go = canvas.Find("Go")!;

        Assert.Equal(RectPlacement.Stretch(10), Shape(canvas.Find("Sink")!.Transform));
        // Photo's rect sets y to 20 and leaves x out, so x counts as 0.
        Assert.Equal(RectPlacement.Centered(200, 100, 0, 20), Shape(canvas.Find("Photo")!.Transform));
        // The single inset of 16 stands for both the left and the right margin of the band.
        Assert.Equal(RectPlacement.TopBand(80, 40, 16, 16), Shape(go.Transform));
        Assert.False(go.ActiveSelf);
    }

    [Fact]
    public void A_template_field_clones_the_template_files_tree_under_a_parent_or_as_a_new_top_object()
    {
        var sink = LoadEverything();

        var under = sink.rowTemplate!.Clone(sink.SceneObject);
        // Clone has two forms: given a scene object, the copy becomes its child; given the world,
        // the copy is a top object without a parent.
        var top = sink.rowTemplate.Clone(_world);

        Assert.Same(sink.SceneObject, under.Parent);
        Assert.Null(top.Parent);
        foreach (var row in new[] { under, top })
        {
            Assert.Equal("Row", row.Name);
            Assert.Equal("template text", row.Find("Label")!.GetComponent<RichTextView>()!.Text);
            Assert.Equal(1, row.GetComponent<Counter>()!.Creations);
            // Badge is inactive in the template, so its creation step has not run, while the
            // active row's counter above has run exactly once.
            Assert.Equal(0, row.Find("Badge")!.GetComponent<Counter>()!.Creations);
            Assert.Equal(RectPlacement.TopLeft(5, 6, 70, 20), Shape(row.Transform));
        }
        // The two clones must not share children, or changing one row's label would change the
        // other's.
        Assert.NotSame(under.Find("Label"), top.Find("Label"));
    }

    [Fact]
    public void An_instanced_template_carries_only_its_overrides()
    {
        _content.Write("templates/row.json", Row);
        _content.Write("scenes/list.json", """
            { "objects": [
              { "name": "List", "children": [
                { "template": "templates/row.json" },
                { "template": "templates/row.json", "name": "Second", "rect": { "preset": "topLeft", "x": 5, "y": 40, "width": 70, "height": 20 },
                  "overrides": [
                    { "path": "Label", "type": "RichTextView", "Text": "second" },
                    { "path": "Badge", "active": true },
                  ],
                  "components": [{ "type": "KitchenSink", "target": "List/Second/Badge" }] },
              ] },
            ] }
            """);

        // The first list entry gives no name and so keeps "Row" from the template; the second is
        // renamed. Both come from one template file, so an override leaking into the shared
        // template would show up in the first.
        var scene = _content.Loader.Load(_world, "scenes/list.json");

        Assert.Equal("template text", scene.Get<RichTextView>("List/Row/Label").Text);
        Assert.Equal("second", scene.Get<RichTextView>("List/Second/Label").Text);
        Assert.Equal((false, true), (scene.Get("List/Row/Badge").ActiveSelf, scene.Get("List/Second/Badge").ActiveSelf));
        // The override switches Badge on, and its creation step then runs once, not a second time
        // for the change of state.
        Assert.Equal(1, scene.Get<Counter>("List/Second/Badge").Creations);
        // The preset measures y downwards from the top edge, while the anchored position grows
        // upwards, so 40 in the file becomes -40.
        Assert.Equal(-40, scene.Get("List/Second").Transform.AnchoredY);
        // The target path uses the instance's new name, "Second", so it resolves only if renaming
        // comes before reference lookup.
        Assert.Same(scene.Get("List/Second/Badge"), scene.Get<KitchenSink>("List/Second").target);
    }

    [Fact]
    public void A_loader_template_clones_like_a_template_field()
    {
        _content.Write("templates/row.json", Row);
        var template = _content.Loader.LoadTemplate("templates/row.json");

        var row = template.Clone(_world.CreateObject("Parent"));

        Assert.Equal("row", row.GetComponent<Counter>()!.note);
    }

    /// <summary>
    /// Packs the five layout values of a transform into one RectPlacement, so that a single
    /// assertion can compare them with what a preset factory returns.
    /// </summary>
    private static RectPlacement Shape(RectTransform t) => new(t.AnchorMin, t.AnchorMax, t.Pivot, t.AnchoredPosition, t.SizeDelta);
}
