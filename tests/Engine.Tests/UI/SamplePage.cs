using System.Numerics;
using AddonCourier.Engine.Hosting;
using AddonCourier.Engine.Scene;
using AddonCourier.Engine.Text;
using AddonCourier.Engine.UI;

namespace AddonCourier.Engine.Tests.UI;

/// <summary>
/// A portrait page of the usual shape, in a centred-column canvas of the phone reference (1080 × 1920 units):
/// a header with a title and a back button, a stack of a paragraph, two buttons in a row, a toggle and a
/// slider, and a bottom bar with the main button. Anchored as a real page is, so it follows the window.
/// </summary>
internal sealed class SamplePage : IDisposable
{
    private static readonly Lazy<FontPaths> Paths = new(() => FontDiscovery.Find(null, null));

    public SamplePage(int width, int height)
    {
        Host = new HeadlessHost(width: width, height: height);
        FontSet.SetForWorld(Host.World, FontSet.Load(Paths.Value));
        Host.LoadScene(Compose);
        Host.RunFrames(3);
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public Canvas Canvas { get; private set; } = null!;
    public Button Back { get; private set; } = null!;
    public Button Left { get; private set; } = null!;
    public Button Right { get; private set; } = null!;
    public Toggle Toggle { get; private set; } = null!;
    public Slider Slider { get; private set; } = null!;
    public Button Get { get; private set; } = null!;

    /// <summary>Reading order.</summary>
    public IReadOnlyList<Control> Controls => [Back, Left, Right, Toggle, Slider, Get];

    public IEnumerable<RichTextView> Texts => Canvas.SceneObject.GetComponentsInChildren<RichTextView>();

    private void Compose(World world)
    {
        var root = world.CreateObject("page");
        Canvas = root.AddComponent(new Canvas { ScaleMode = CanvasScaleMode.CenteredColumn, MinTextPixels = 12, Backdrop = new Color(0.1f, 0.1f, 0.1f) });
        var background = root.CreateChild("background");
        background.Transform.Stretch();
        background.AddComponent(new ImageView { Color = new Color(0.2f, 0.2f, 0.25f) });

        // Header along the top, 160 high: the title on the left, the back button at the right end.
        var header = Place(root, "header", new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 160));
        Text(Place(header, "title", new(0, 0), new(1, 1), new(0, 0.5f), new(40, 0), new(-300, 0)), "<b>Addon</b> page", 48);
        Back = Button(Place(header, "back", new(1, 0.5f), new(1, 0.5f), new(1, 0.5f), new(-20, 0), new(220, 120)), "Back");

        // Bottom bar, 200 high, with the main button in its middle.
        var bottom = Place(root, "bottom", new(0, 0), new(1, 0), new(0.5f, 0), Vector2.Zero, new(0, 200));
        Get = Button(Place(bottom, "get", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(600, 140)), "Get the addon");

        // Between them, a stack that sizes its children to their preferred heights.
        var content = Place(root, "content", new(0, 0), new(1, 1), new(0.5f, 0.5f), new(0, 20), new(0, -360));
        content.AddComponent(new VerticalLayoutGroup
        {
            Padding = LayoutPadding.All(40),
            Spacing = 30,
            ControlChildWidth = true,
            ControlChildHeight = true,
        });
        Text(content.CreateChild("paragraph"), "A paragraph of the addon's description, long enough to wrap over a few lines at the page's width.", 36);
        var row = content.CreateChild("row");
        row.AddComponent(new HorizontalLayoutGroup { Spacing = 30, ControlChildWidth = true, ControlChildHeight = true, ExpandChildWidth = true });
        Left = Button(Sized(row, "left", 120), "Screenshots");
        Right = Button(Sized(row, "right", 120), "Versions");
        var toggle = Sized(content, "toggle", 100);
        toggle.AddComponent(new ImageView { Color = Color.White, RaycastTarget = true });
        Toggle = toggle.AddComponent<Toggle>();
        var slider = Sized(content, "slider", 80);
        slider.AddComponent(new ImageView { Color = Color.White, RaycastTarget = true });
        Slider = slider.AddComponent<Slider>();
    }

    private static SceneObject Place(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta)
    {
        var obj = parent.CreateChild(name);
        var t = obj.Transform;
        t.AnchorMin = anchorMin;
        t.AnchorMax = anchorMax;
        t.Pivot = pivot;
        t.AnchoredPosition = position;
        t.SizeDelta = sizeDelta;
        return obj;
    }

    /// <summary>A child whose preferred height (an image's own size) is <paramref name="height"/>.</summary>
    private static SceneObject Sized(SceneObject parent, string name, float height)
    {
        var obj = parent.CreateChild(name);
        obj.Transform.SizeDelta = new Vector2(100, height);
        return obj;
    }

    private static RichTextView Text(SceneObject obj, string text, float size) =>
        obj.AddComponent(new RichTextView { Text = text, FontSize = size, Color = Color.White });

    private static Button Button(SceneObject obj, string label)
    {
        obj.AddComponent(new ImageView { Color = new Color(0.3f, 0.6f, 0.9f), RaycastTarget = true });
        var labelObj = obj.CreateChild("label");
        labelObj.Transform.Stretch();
        Text(labelObj, label, 40).Alignment = TextAlignment.MiddleCenter;
        return obj.AddComponent<Button>();
    }

    public void Dispose() => Host.Dispose();
}
