/*
 * Composes the widget gallery in code, as two root objects: the page, and an overlay canvas for
 * tap bursts. Compose calls one private method per section, and each places its widgets with the
 * DesktopUi builders at fixed coordinates in a column 1080 units wide. The sections don't flow:
 * each top edge is a literal that follows from the heights above it, so making one taller means
 * moving those below. Behaviour comes from listeners and small components attached as the widgets
 * are built.
 */
using System.Numerics;
using AddonCourier.Engine;
using AddonCourier.Engine.Rendering;
using AddonCourier.Engine.Scene;
using AddonCourier.Engine.UI;
using static AddonCourier.Desktop.DesktopUi;

namespace AddonCourier.Desktop.Gallery;

/// <summary>
/// A page that shows every widget of the toolkit, for looking at the window's drawing: images, rich text in
/// four languages, the controls, a scroll view, a fade, a blur, and a particle burst wherever it is tapped.
/// </summary>
public static class GalleryScene
{
    /// <summary>
    /// Sections are 1000 units wide, which leaves 40 on either side of the 1080-unit column.
    /// Positions inside the sections are worked out from that width.
    /// </summary>
    public const float Margin = 40, Width = 1080 - 2 * Margin;

    /// <summary>The legibility floor of the desktop scenes' text, in screen pixels.</summary>
    public const float MinTextPixels = 12;

    /// <summary>
    /// Adds the gallery to the given world. The content directory must hold gallery/landscape.png,
    /// which the image section loads.
    /// </summary>
    public static void Compose(World world, string contentDir, bool openDropdown = false)
    {
        var root = world.CreateObject("Gallery");
        root.AddComponent(new Canvas { ScaleMode = CanvasScaleMode.CenteredColumn, MinTextPixels = MinTextPixels, Backdrop = Backdrop });
        Fill(root, "Background").AddComponent<ImageView>().Color = Page;

        Header(root);
        Images(root, contentDir);
        RichText(root);
        Controls(root, openDropdown);
        List(root);
        FadeAndBlur(root);
        Particles(world);
    }

    private static void Header(SceneObject root)
    {
        var bar = Image(root, "Header", 0, 0, 1080, 120, Card).SceneObject;
        // The strip takes the last 4 of the bar's 120 units, so the texts beside it are 116 high
        // and stay centred in what is left.
        Image(bar, "Accent", 0, 116, 1080, 4, Accent);
        Text(bar, "Title", Margin, 0, 600, 116, "<b>AddonCourier</b> widgets", 48);
        Text(bar, "Hint", 560, 0, 480, 116, "<i>tap anywhere</i>", 32, TextAlignment.MiddleRight, Muted);
    }

    private static void Images(SceneObject root, string contentDir)
    {
        var section = Box(root, "Images", Margin, 150, Width, 260);
        var landscape = TextureLoader.Load(Path.Combine(contentDir, "gallery", "landscape.png"));
        Image(section, "Landscape", 0, 0, 347, 260, Color.White, Sprite.FromTexture(landscape));

        // The same picture through a sprite that shows one region of it (the block on the hill).
        var region = new Sprite(landscape, new Rect(44, 52, 40, 40), new Vector2(0.5f), "block");
        // A 40 by 40 region shown at 120 by 120, three times its size. It shares the landscape's
        // texture, so the file is loaded once.
        Image(section, "Region", 367, 0, 120, 120, Color.White, region);

        string[] swatches = ["#EF5350", "#FFCA28", "#66BB6A", "#42A5F5", "#AB47BC"];
        // The first swatch starts 20 units after the region (367 + 120 + 20), and a step of 100
        // leaves 20 between swatches 80 wide. The fifth ends at 987, within the section's 1000.
        for (var i = 0; i < swatches.Length; i++)
            Image(section, "Swatch" + i, 507 + i * 100, 0, 80, 120, Hex(swatches[i]));

        Text(section, "ProgressLabel", 367, 140, 633, 50, "Image fill: <b>65%</b>", 32, color: Muted);
        Image(section, "ProgressBack", 367, 200, 633, 40, Card);
        // Has the same rectangle as its background, and the fill amount decides how much of it
        // shows. The label's 65% is plain text, so change the two together.
        var progress = Image(section, "Progress", 367, 200, 633, 40, Accent);
        progress.Fill = ImageFill.Horizontal;
        progress.FillAmount = 0.65f;
    }

    private static void RichText(SceneObject root)
    {
        var card = Image(root, "RichText", Margin, 430, Width, 470, Card).SceneObject;
        // Built before the line with the link, because that line's LinkReporter is handed this
        // text.
        var status = Text(card, "Status", 30, 410, Width - 60, 50, "Tap the link.", 30, color: Muted);

        var english = Text(card, "English", 30, 20, Width - 60, 80,
            "<b>Bold</b>, <i>italic</i>, <color=#FF8A65>colour</color>, <size=50>size</size> and a <link=\"gallery-link\"><color=#4FC3F7><b>link</b></color></link>.", 36);
        // The Text builder turns raycasts off, and the link needs them to receive a tap.
        english.RaycastTarget = true;
        english.SceneObject.AddComponent(new LinkReporter { Status = status });

        Text(card, "Polish", 30, 120, Width - 60, 60, "<color=#FFCA28><b>PL</b></color>  Zażółć gęślą jaźń", 36, TextAlignment.TopLeft);
        Text(card, "Spanish", 30, 190, Width - 60, 60, "<color=#FFCA28><b>ES</b></color>  ¿Dónde está el niño? <i>Añadir</i>", 36, TextAlignment.TopLeft);
        Text(card, "Russian", 30, 260, Width - 60, 130,
            "<color=#FFCA28><b>RU</b></color>  <i>Съешь же ещё этих мягких французских булок</i>, да выпей чаю.", 36, TextAlignment.TopLeft);
    }

    private static void Controls(SceneObject root, bool openDropdown)
    {
        var card = Image(root, "Controls", Margin, 920, Width, 280, Card).SceneObject;

        // Button: counts its taps.
        var buttonImage = Image(card, "Button", 30, 30, 300, 100, Accent);
        var button = buttonImage.SceneObject.AddComponent<Button>();
        // Built by hand rather than with the Button builder, which returns only the button: the
        // tap listener needs the label itself.
        var buttonLabel = Text(Fill(buttonImage.SceneObject, "Label"), "<b>Tap me</b>", 38, TextAlignment.MiddleCenter, Page);
        var taps = 0;
        // The count is raised before the plural is chosen, as the string is filled from left to
        // right: the first tap gives "1 tap", the second "2 taps".
        button.OnClick.AddListener(() => buttonLabel.Text = $"<b>{++taps} tap{(taps == 1 ? "" : "s")}</b>");

        // Toggle: a box with a check, and its label beside it (taps on the label bubble up to the toggle).
        var box = Image(card, "Toggle", 370, 50, 60, 60, CardLight);
        // An inset of 12 on each side of the 60-unit box leaves 36, the size of the check.
        var check = Image(Fill(box.SceneObject, "Check area", 12), "Check", 0, 0, 36, 36, Accent);
        var toggle = box.SceneObject.AddComponent<Toggle>();
        toggle.Checkmark = check;
        // Sets the starting state quietly and before the volume listener is added, so opening the
        // gallery leaves the master volume alone.
        toggle.SetIsOnWithoutNotify(true);
        Text(box.SceneObject, "Label", 80, -10, 170, 80, "Sound", 36);
        toggle.OnValueChanged.AddListener(on => box.World.Audio.MasterVolume = on ? 1f : 0f);

        Dropdown(card, openDropdown);

        // Slider: a track, its fill, a handle and the value beside it.
        var track = Image(card, "Slider", 30, 196, 620, 24, CardLight);
        var fill = Fill(track.SceneObject, "Fill").AddComponent<ImageView>();
        fill.Color = Accent;
        var handle = Box(track.SceneObject, "Handle", 0, 0, 0, 0).AddComponent<ImageView>();
        handle.Color = TextColor;
        // Anchored to the track's left end over its full height; the slider gets this rectangle as
        // its handle below.
        handle.Transform.AnchorMin = new Vector2(0, 0);
        handle.Transform.AnchorMax = new Vector2(0, 1);
        handle.Transform.Pivot = new Vector2(0.5f);
        handle.Transform.AnchoredPosition = Vector2.Zero;
        handle.Transform.SizeDelta = new Vector2(36, 36);
        var slider = track.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill.Transform;
        slider.HandleRect = handle.Transform;
        var value = Text(card, "SliderValue", 690, 178, 290, 60, "", 34);
        // Added before the value is set, so the change to 0.6 can write "Volume 60%" into a label
        // that starts empty.
        slider.OnValueChanged.AddListener(v => value.Text = $"Volume <b>{v * 100:0}%</b>");
        slider.Value = 0.6f;
    }

    private static void Dropdown(SceneObject card, bool open)
    {
        // Needs the class name, because this method has the same name and hides the statically
        // imported builder.
        var dropdown = DesktopUi.Dropdown(card, "Dropdown", 640, 30, 340, 100, ["English", "Polski", "Español", "Русский"]);
        if (open)
            dropdown.SceneObject.AddComponent<OpenOnStart>();
    }

    private static void List(SceneObject root)
    {
        var view = Image(root, "List", Margin, 1220, Width, 380, Card).SceneObject;
        var content = view.CreateChild("Content");
        var t = content.Transform;
        // Anchors and pivot sit at the top edge, so the content grows downward as rows are added.
        // Its height comes from the size fitter: 40 rows of 76, 39 gaps of 8 and 32 of padding
        // make 3384 units, scrolled within a card of 380.
        t.AnchorMin = new Vector2(0, 1);
        t.AnchorMax = Vector2.One;
        t.Pivot = new Vector2(0.5f, 1);
        t.SizeDelta = Vector2.Zero;
        var column = content.AddComponent<VerticalLayoutGroup>();
        column.Padding = LayoutPadding.All(16);
        column.Spacing = 8;
        // The column sets only the width of the rows; their height stays the 76 given to each row
        // below.
        column.ControlChildWidth = true;
        column.ExpandChildWidth = true;
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        view.AddComponent(new ScrollView { Content = t, Horizontal = false });

        for (var i = 1; i <= 40; i++)
        {
            var row = content.CreateChild("Row" + i);
            row.Transform.SizeDelta = new Vector2(0, 76);
            row.AddComponent<ImageView>().Color = i % 2 == 0 ? CardLight : Hex("#313850");
            Text(row, "Label", 24, 0, 700, 76, $"Addon <b>#{i}</b>  <color=#9AA3B5>scroll me</color>", 32);
            // Made-up sizes that vary but repeat on every run, within 100 to 999: row 1 shows 137
            // KB, and row 25 wraps round to 125 KB.
            Text(row, "Size", 720, 0, 230, 76, $"{i * 37 % 900 + 100} KB", 30, TextAlignment.MiddleRight, Muted);
        }
    }

    private static void FadeAndBlur(SceneObject root)
    {
        var section = Box(root, "FadeAndBlur", Margin, 1620, Width, 260);

        var fade = Box(section, "Fade", 0, 0, 480, 260);
        fade.AddComponent<CanvasGroup>();
        // FadeLoop changes the group on this object, so the card and its label fade as one.
        fade.AddComponent<FadeLoop>();
        Image(fade, "FadeCard", 0, 0, 480, 260, Hex("#7E57C2"));
        Text(fade, "FadeLabel", 0, 0, 480, 260, "<b>Canvas group</b>\nfades in and out", 36, TextAlignment.MiddleCenter);

        var stripes = Sprite.FromTexture(GalleryTextures.Stripes(64, 8));
        var behind = Image(section, "BlurBehind", 520, 0, 480, 260, Color.White, stripes).SceneObject;
        // The whole width and one line: in the smallest window the text floor makes it a fifth larger.
        Text(behind, "Behind", 0, 10, 480, 60, "<b>BEHIND THE GLASS</b>", 34, TextAlignment.MiddleCenter, Page).WordWrap = false;
        // The material goes on the panel's image only; the label on top is a separate graphic and
        // keeps its own.
        var blur = new Material("blur");
        blur.SetFloat("_Size", 12);
        var panel = Image(behind, "BlurPanel", 60, 80, 360, 150, Color.White);
        panel.Material = blur;
        Text(panel.SceneObject, "PanelLabel", 0, 0, 360, 150, "<b>Blur</b> panel", 38, TextAlignment.MiddleCenter, Page);
    }

    /// <summary>
    /// Sets up one emitter for the bursts and hands it to TapBurst. The overlay is a root object of
    /// its own, so it is not part of the page's canvas or layout.
    /// </summary>
    private static void Particles(World world)
    {
        // A canvas above the page that takes no input: the bursts never stand in the way of a tap.
        var overlay = world.CreateObject("Taps");
        overlay.AddComponent<Canvas>().SortOrder = 10;
        var emitter = overlay.CreateChild("Burst").AddComponent<ParticleEmitter>();
        emitter.BurstCount = 24;
        emitter.Lifetime = new ValueRange(0.9f, 1.5f);
        emitter.StartSpeed = new ValueRange(250f, 650f);
        emitter.StartSize = new ValueRange(14f, 28f);
        // Particles shrink to 0.4 of their starting size, so one that starts at 28 ends at 11.2.
        emitter.EndSizeScale = 0.4f;
        emitter.Gravity = new Vector2(0, -900);
        emitter.Sprite = Sprite.FromTexture(GalleryTextures.Dot(32));
        // The last two stops share one colour and differ only in alpha, so the particles fade out
        // without a change of hue.
        emitter.ColorOverLife = new ColorGradient(Hex("#FFE082"), Hex("#FF7043"), Hex("#FF7043").WithAlpha(0));
        overlay.AddComponent(new TapBurst { Emitter = emitter, Greeting = new Vector2(880, 1860) });
    }
}
