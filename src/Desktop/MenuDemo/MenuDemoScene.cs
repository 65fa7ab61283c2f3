/*
 * Composes the whole side-menu demo in code, in one call to Compose. The page comes first, then
 * the hidden blur and overlay layers, the close area and the menu panel, all children of one
 * canvas; the tap effects get a canvas of their own. The builder methods return just the parts
 * that must be wired together: the open button, the menu and the particle pool. Compose connects
 * the buttons to the menu and hands menu and pool to MenuDemoDriver, which plays the chosen start.
 * Texts go through Label, which attaches the translations to each view.
 */
using System.Numerics;
using AddonCourier.App.SoundEffects;
using AddonCourier.Engine;
using AddonCourier.Engine.Audio;
using AddonCourier.Engine.Rendering;
using AddonCourier.Engine.Scene;
using AddonCourier.Engine.UI;
using Audio;
using Language;
using Particles;
using UI;
using static AddonCourier.Desktop.DesktopUi;

namespace AddonCourier.Desktop.MenuDemo;

/// <summary>
/// A page with a sliding side menu over it: the language pickers (names and flags), the sound switch with its
/// label and icon, "rate us" and a help link. The page blurs and dims as the menu opens; every tap plays the
/// tap sound and a pooled particle burst.
/// </summary>
public static class MenuDemoScene
{
    /// <summary>
    /// In canvas units. Controls in the panel are MenuWidth - 2 * Padding wide, 800 - 96 = 704.
    /// </summary>
    private const float MenuWidth = 800, Padding = 48;

    public static void Compose(World world, string contentDir, MenuDemoStart start)
    {
        var root = world.CreateObject("Menu demo");
        root.AddComponent<Canvas>();
        // The button is built before the menu it opens, so it is kept here and bound once the menu
        // exists.
        var openMenu = PageWithHeader(root, contentDir);

        // The root's children are created from back to front: page, blur, overlay, close area,
        // panel. Neither layer is a raycast target, which leaves taps outside the panel to the
        // close area.
        var blur = Layer(root, "Blur", new ImageView { Color = Color.White, Material = new Material(BlurImageController.BlurShader), RaycastTarget = false });
        var overlay = Layer(root, "Overlay", new ImageView { Color = new Color(0f, 0f, 0f, 0.45f), RaycastTarget = false });
        // Always active: the menu switches only whether it takes taps.
        var closeArea = Fill(root, "Close area").AddComponent(new ImageView { Color = Color.Clear });
        // The menu takes references to both layers and the close area, so these have to be built
        // before it.
        var menu = Menu(root, contentDir, blur, overlay, closeArea);
        // The clear image gives the button an area to be tapped without showing anything.
        closeArea.SceneObject.AddComponent<Button>().OnClick.AddListener(menu.Close);
        openMenu.OnClick.AddListener(menu.Open);

        var pool = Effects(world, contentDir);
        // Added last because its properties are init-only: menu and pool must both exist by now.
        // The driver skips the steps whose target is null.
        root.AddComponent(new MenuDemoDriver { Start = start, Menu = menu, Pool = pool });
    }

    /// <summary>
    /// Builds the background, the header bar and the content column, and returns the header's
    /// button for the caller to bind.
    /// </summary>
    private static Button PageWithHeader(SceneObject root, string contentDir)
    {
        Fill(root, "Background").AddComponent<ImageView>().Color = Page;

        var header = root.CreateChild("Header");
        var ht = header.Transform;
        // The anchors span the top edge, so the width follows the canvas (a size of 0 means no
        // difference) while 160 is the bar's real height, hanging down from the pivot at its top.
        ht.AnchorMin = new Vector2(0, 1);
        ht.AnchorMax = Vector2.One;
        ht.Pivot = new Vector2(0.5f, 1);
        ht.SizeDelta = new Vector2(0, 160);
        header.AddComponent<ImageView>().Color = Card;
        var open = Button(header, "Open menu", 32, 24, 112, 112, "☰", 60, CardLight, TextColor);
        var title = Fill(header, "Title").Transform;
        // Keeps the centred title clear of the button: 32 margin + 112 button + 32 gap = 176,
        // taken off both sides so that the title stays in the middle of the bar.
        title.SizeDelta = new Vector2(-2 * 176, 0);
        Label(title.SceneObject, MenuDemoTexts.Title, 52, TextAlignment.MiddleCenter).AutoSize = true;

        var content = root.CreateChild("Content");
        var ct = content.Transform;
        ct.Stretch();
        // 160 shorter than the page and moved down by half of that, so the whole gap lies at the
        // top, under the header. A change to the header's height has to be repeated in both
        // numbers.
        ct.SizeDelta = new Vector2(0, -160);
        ct.AnchoredPosition = new Vector2(0, -80);
        var column = content.AddComponent<VerticalLayoutGroup>();
        column.Padding = LayoutPadding.All(Padding);
        column.Spacing = 40;
        // Heights stay with the children: the picture's fixed 620, and for the body whatever its
        // ContentSizeFitter works out from the text.
        column.ControlChildHeight = false;

        var picture = content.CreateChild("Picture");
        picture.Transform.SizeDelta = new Vector2(0, 620);
        picture.AddComponent<ImageView>().Sprite = Sprite.FromTexture(TextureLoader.Load(Path.Combine(contentDir, "gallery", "landscape.png")));

        var body = content.CreateChild("Body");
        var text = Label(body, MenuDemoTexts.Body, 44, TextAlignment.TopLeft);
        // The body holds a link, so this text has to receive taps for LinkInText on the same
        // object.
        text.RaycastTarget = true;
        body.AddComponent(new ContentSizeFitter { VerticalFit = FitMode.PreferredSize });
        body.AddComponent<LinkInText>();
        return open;
    }

    /// <summary>A full-screen image, hidden until the menu's companion shows it.</summary>
    private static ImageView Layer(SceneObject root, string name, ImageView image)
    {
        var layer = Fill(root, name);
        layer.AddComponent(image);
        layer.SetActive(false);
        return image;
    }

    /// <summary>
    /// Builds the panel with its rows from top to bottom, then adds the menu component that ties it
    /// to the layers behind it.
    /// </summary>
    private static SideAndSlideMenu Menu(SceneObject root, string contentDir, ImageView blur, ImageView overlay, ImageView closeArea)
    {
        // Rests off the left edge; it opens by its own width.
        var panel = root.CreateChild("Side menu");
        var t = panel.Transform;
        t.AnchorMin = Vector2.Zero;
        t.AnchorMax = new Vector2(0, 1);
        // The pivot is on the panel's right edge and the anchors on the canvas's left edge: at X =
        // 0 the panel covers -800 to 0, out of sight, and at X = 800 it covers 0 to 800.
        // MenuDemoDriver relies on this when it takes half the width, 400, as half open.
        t.Pivot = new Vector2(1, 0.5f);
        t.SizeDelta = new Vector2(MenuWidth, 0);
        panel.AddComponent<ImageView>().Color = Card;
        var column = panel.AddComponent<VerticalLayoutGroup>();
        column.Padding = new LayoutPadding(Padding, Padding, 64, Padding);
        column.Spacing = 28;
        // Each row keeps the height it sets itself. Rows and buttons below that pass a width of 0
        // leave their width to this group.
        column.ControlChildHeight = false;

        Row(panel, "Heading", 110, row => Label(row, MenuDemoTexts.Menu, 64, TextAlignment.MiddleLeft).AutoSize = true);
        Row(panel, "Language label", 64, row => Label(row, MenuDemoTexts.Language, 36, TextAlignment.MiddleLeft, Muted).AutoSize = true);
        // Created with an empty option list; the language component is added to the same object
        // right after.
        var names = DesktopUi.Dropdown(panel, "Language by name", 0, 0, MenuWidth - 2 * Padding, 110, []);
        names.SceneObject.AddComponent<LanguageTextDropdown>();
        FlagPicker(panel, contentDir);
        MuteRow(panel);
        var rate = Button(panel, "Rate us", 0, 0, 0, 120, "", 40, Accent);
        // The button is made with an empty caption, and Label then reuses the text view on its
        // child named "Label". That name has to match what Button creates, or the lookup gives
        // null and Label throws.
        Label(rate.SceneObject.FindChild("Label")!, MenuDemoTexts.RateUs, 40, TextAlignment.MiddleCenter, Page).AutoSize = true;
        var review = rate.SceneObject.AddComponent<InAppReview>();
        rate.OnClick.AddListener(review.RateUs);
        var help = Button(panel, "Help link", 0, 0, 0, 120, "", 40, CardLight, TextColor);
        Label(help.SceneObject.FindChild("Label")!, MenuDemoTexts.Help, 40, TextAlignment.MiddleCenter, Accent).AutoSize = true;
        var link = help.SceneObject.AddComponent<LinkOpener>();
        // OpenLink needs an address, so it is wrapped in a lambda; it is the same constant that
        // the body text uses as its link id.
        help.OnClick.AddListener(() => link.OpenLink(MenuDemoTexts.HelpAddress));

        return panel.AddComponent(new SideAndSlideMenu
        {
            placement = Placement.Left,
            overlayImage = overlay,
            overlayCloseButton = closeArea,
            blurImage = blur,
            maxBlur = 14f,
        });
    }

    /// <summary>
    /// A dropdown that shows pictures in place of names: the caption image is the closed state, and
    /// the template builds the rows of the open list.
    /// </summary>
    private static void FlagPicker(SceneObject panel, string contentDir)
    {
        var box = Image(panel, "Language by flag", 0, 0, MenuWidth - 2 * Padding, 110, CardLight);
        // Centred in the box of 110: (110 - 80) / 2 = 15. It is no raycast target, so a tap on the
        // flag goes to the box that carries the dropdown.
        var caption = Image(box.SceneObject, "Flag", 24, 15, 120, 80, Color.White);
        caption.RaycastTarget = false;
        Text(box.SceneObject, "Arrow", MenuWidth - 2 * Padding - 70, 0, 50, 110, "▼", 30, TextAlignment.MiddleCenter, Accent);
        var dropdown = box.SceneObject.AddComponent(new Engine.UI.Dropdown { CaptionImage = caption });
        // Describes how to build one option row. DropdownItem names the row's flag and check mark
        // for the dropdown; both are centred in the height of 100, at (100 - 80) / 2 = 10 and (100
        // - 20) / 2 = 40.
        dropdown.ItemTemplate = new Template("Flag option", row =>
        {
            row.Transform.SizeDelta = new Vector2(0, 100);
            row.AddComponent<ImageView>().Color = Hex("#F4F6FA");
            var mark = Image(row, "Mark", 20, 40, 20, 20, Accent);
            mark.RaycastTarget = false;
            var flag = Image(row, "Flag", 64, 10, 120, 80, Color.White);
            flag.RaycastTarget = false;
            row.AddComponent(new DropdownItem { Image = flag, Checkmark = mark });
        });
        (LanguageId Language, string File)[] flags =
            [(LanguageId.English, "english"), (LanguageId.Russian, "russian"), (LanguageId.Spanish, "spanish"), (LanguageId.Polish, "polish")];
        // Pairs each language with its picture, so the order of the array does not decide which
        // flag means which language. The files are loaded here, while the page is composed, not
        // when the list opens.
        box.SceneObject.AddComponent(new LanguageSpriteDropdown
        {
            dropdownSprites = [.. flags.Select(f => new LocalizedSprite(f.Language,
                Sprite.FromTexture(TextureLoader.Load(Path.Combine(contentDir, "flags", f.File + ".png")))))],
        });
    }

    /// <summary>
    /// Lays out the sound row from left to right: switch box, label, speaker icon. The label and
    /// the icon each carry a component holding one value for sound on and one for sound off.
    /// </summary>
    private static void MuteRow(SceneObject panel)
    {
        var row = Image(panel, "Sound", 0, 0, MenuWidth - 2 * Padding, 120, CardLight).SceneObject;
        var box = Image(row, "Switch", 24, 30, 60, 60, TextColor);
        var check = Image(box.SceneObject, "Check", 12, 12, 36, 36, Page);
        check.RaycastTarget = false;
        // The toggle sits on the row, not on the small box, so the target to tap is the whole row.
        row.AddComponent(new Toggle { Checkmark = check });
        row.AddComponent<AudioToggleButton>();

        var label = row.CreateChild("Label").Transform;
        label.Stretch();
        // Leaves 108 at the left (24 margin + 60 box + 24 gap) and 120 at the right (24 margin +
        // 84 icon + 12 gap). The shift of (108 - 120) / 2 = -6 makes up for the uneven sides: in a
        // row 704 wide the label runs from 108 to 584, and the icon starts at 596.
        label.SizeDelta = new Vector2(-(108 + 120), -20);
        label.AnchoredPosition = new Vector2((108 - 120) / 2f, 0);
        var text = Text(label.SceneObject, "", 38);
        text.AutoSize = true;
        text.MaxSize = 38;
        // Gets no texts here, unlike in Label: both lists go to OnAudioMuteTextChanger, as the
        // words depend on the sound as well as the language.
        label.SceneObject.AddComponent<TextLocalization>();
        label.SceneObject.AddComponent(new OnAudioMuteTextChanger { volumeOn = MenuDemoTexts.SoundOn, volumeOff = MenuDemoTexts.SoundOff });

        var icon = row.CreateChild("Icon").Transform;
        // Anchored and pivoted at the middle of the right edge, so -24 is the margin to that edge
        // whatever the row's width.
        icon.AnchorMin = icon.AnchorMax = icon.Pivot = new Vector2(1, 0.5f);
        icon.AnchoredPosition = new Vector2(-24, 0);
        icon.SizeDelta = new Vector2(84, 84);
        icon.SceneObject.AddComponent(new ImageView { Color = Accent, RaycastTarget = false });
        icon.SceneObject.AddComponent(new OnAudioMuteSpriteChanger
        {
            volumeOn = Sprite.FromTexture(MenuDemoIcons.Speaker(muted: false)),
            volumeOff = Sprite.FromTexture(MenuDemoIcons.Speaker(muted: true)),
        });
    }

    /// <summary>The pool of tap effects on a canvas above the page, the tap sound and the camera the taps are seen through.</summary>
    private static ParticlePool Effects(World world, string contentDir)
    {
        var effects = world.CreateObject("Tap effects");
        effects.AddComponent<Canvas>().SortOrder = 100;
        var camera = world.CreateObject("Camera").AddComponent<Camera>();
        // Made once, outside the template, so the effects built from it share one texture.
        var dot = Sprite.FromTexture(MenuDemoIcons.Dot());
        var pool = effects.AddComponent(new ParticlePool
        {
            particlePrefab = new Template("Tap effect", e =>
            {
                // With both anchors in the bottom-left corner, an effect's anchored position
                // counts from there.
                e.Transform.AnchorMin = e.Transform.AnchorMax = Vector2.Zero;
                // A particle shrinks to 0.4 of its start size, so one of 40 ends at 16, and its
                // colour ends at alpha 0, so it fades out rather than vanishing at once.
                e.AddComponent(new ParticleEmitter
                {
                    Sprite = dot,
                    BurstCount = 18,
                    Lifetime = new ValueRange(0.5f, 0.9f),
                    StartSpeed = new ValueRange(200f, 420f),
                    StartSize = new ValueRange(40f, 64f),
                    EndSizeScale = 0.4f,
                    Gravity = new Vector2(0, -500),
                    ColorOverLife = new ColorGradient(Hex("#FFE082"), Hex("#4FC3F7"), Hex("#4FC3F7").WithAlpha(0f)),
                });
                e.AddComponent<Particle>();
            }),
        });
        effects.AddComponent(new SetParticlesOnTap { camera = camera, particlePool = pool });
        effects.AddComponent<AudioSource>();
        effects.AddComponent(new SoundPlayerOnTap { sound = new AudioClip(Path.Combine(contentDir, "sounds", "tap.wav")) });
        return pool;
    }

    /// <summary>
    /// Adds a row of fixed height to a layout column and lets the callback fill it; the width of 0
    /// is left to the column.
    /// </summary>
    private static SceneObject Row(SceneObject parent, string name, float height, Action<SceneObject> fill)
    {
        var row = parent.CreateChild(name);
        row.Transform.SizeDelta = new Vector2(0, height);
        fill(row);
        return row;
    }

    /// <summary>
    /// Puts a translated text on an object and returns the view, so that callers can turn on
    /// AutoSize or taps.
    /// </summary>
    private static RichTextView Label(SceneObject obj, List<LocalizedString> texts, float size, TextAlignment alignment, Color? color = null)
    {
        // Reuses a view that is there already, as on a button's caption, and otherwise adds one.
        // The settings are then applied in both cases, because a reused view still has its old
        // ones.
        var view = obj.GetComponent<RichTextView>() ?? Text(obj, "", size, alignment, color);
        view.FontSize = size;
        // Caps automatic sizing at the requested size, so a long translation can shrink to fit but
        // a short one does not grow.
        view.MaxSize = size;
        view.Alignment = alignment;
        // Without a colour, the view keeps the one it has.
        view.Color = color ?? view.Color;
        obj.AddComponent(new TextLocalization { OnAwakeLocalizedTexts = texts });
        return view;
    }
}
