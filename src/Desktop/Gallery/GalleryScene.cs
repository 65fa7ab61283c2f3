using System.Numerics;
using AddonCourier.Engine;
using AddonCourier.Engine.Rendering;
using AddonCourier.Engine.Scene;
using AddonCourier.Engine.UI;
using static AddonCourier.Desktop.Gallery.GalleryUi;

namespace AddonCourier.Desktop.Gallery;

/// <summary>
/// A page that shows every widget of the toolkit, for looking at the window's drawing: images, rich text in
/// four languages, the controls, a scroll view, a fade, a blur, and a particle burst wherever it is tapped.
/// </summary>
public static class GalleryScene
{
    public const float Margin = 40, Width = 1080 - 2 * Margin;

    public static void Compose(World world, string contentDir, bool openDropdown = false)
    {
        var root = world.CreateObject("Gallery");
        root.AddComponent<Canvas>();
        Fill(root, "Background").AddComponent<ImageView>().Color = Page;

        Header(root);
        Images(root, contentDir);
        RichText(root);
        FadeAndBlur(root);
        Particles(world);
    }

    private static void Header(SceneObject root)
    {
        var bar = Image(root, "Header", 0, 0, 1080, 120, Card).SceneObject;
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
        Image(section, "Region", 367, 0, 120, 120, Color.White, region);

        string[] swatches = ["#EF5350", "#FFCA28", "#66BB6A", "#42A5F5", "#AB47BC"];
        for (var i = 0; i < swatches.Length; i++)
            Image(section, "Swatch" + i, 507 + i * 100, 0, 80, 120, Hex(swatches[i]));

        Text(section, "ProgressLabel", 367, 140, 633, 50, "Image fill: <b>65%</b>", 32, color: Muted);
        Image(section, "ProgressBack", 367, 200, 633, 40, Card);
        var progress = Image(section, "Progress", 367, 200, 633, 40, Accent);
        progress.Fill = ImageFill.Horizontal;
        progress.FillAmount = 0.65f;
    }

    private static void RichText(SceneObject root)
    {
        var card = Image(root, "RichText", Margin, 430, Width, 470, Card).SceneObject;
        Text(card, "Status", 30, 410, Width - 60, 50, "Tap the link.", 30, color: Muted);

        Text(card, "English", 30, 20, Width - 60, 80,
            "<b>Bold</b>, <i>italic</i>, <color=#FF8A65>colour</color>, <size=50>size</size> and a <link=\"gallery-link\"><color=#4FC3F7><b>link</b></color></link>.", 36);

        Text(card, "Polish", 30, 120, Width - 60, 60, "<color=#FFCA28><b>PL</b></color>  Zażółć gęślą jaźń", 36, TextAlignment.TopLeft);
        Text(card, "Spanish", 30, 190, Width - 60, 60, "<color=#FFCA28><b>ES</b></color>  ¿Dónde está el niño? <i>Añadir</i>", 36, TextAlignment.TopLeft);
        Text(card, "Russian", 30, 260, Width - 60, 130,
            "<color=#FFCA28><b>RU</b></color>  <i>Съешь же ещё этих мягких французских булок</i>, да выпей чаю.", 36, TextAlignment.TopLeft);
    }

    private static void FadeAndBlur(SceneObject root)
    {
        var section = Box(root, "FadeAndBlur", Margin, 1620, Width, 260);

        var fade = Box(section, "Fade", 0, 0, 480, 260);
        fade.AddComponent<CanvasGroup>();
        fade.AddComponent<FadeLoop>();
        Image(fade, "FadeCard", 0, 0, 480, 260, Hex("#7E57C2"));
        Text(fade, "FadeLabel", 0, 0, 480, 260, "<b>Canvas group</b>\nfades in and out", 36, TextAlignment.MiddleCenter);

        var stripes = Sprite.FromTexture(GalleryTextures.Stripes(64, 8));
        var behind = Image(section, "BlurBehind", 520, 0, 480, 260, Color.White, stripes).SceneObject;
        Text(behind, "Behind", 20, 10, 440, 60, "<b>BEHIND THE GLASS</b>", 34, TextAlignment.MiddleCenter, Page);
        var blur = new Material("blur");
        blur.SetFloat("_Size", 12);
        var panel = Image(behind, "BlurPanel", 60, 80, 360, 150, Color.White);
        panel.Material = blur;
        Text(panel.SceneObject, "PanelLabel", 0, 0, 360, 150, "<b>Blur</b> panel", 38, TextAlignment.MiddleCenter, Page);
    }

    private static void Particles(World world)
    {
        // A canvas above the page that takes no input: the bursts never stand in the way of a tap.
        var overlay = world.CreateObject("Taps");
        overlay.AddComponent<Canvas>().SortOrder = 10;
        var emitter = overlay.CreateChild("Burst").AddComponent<ParticleEmitter>();
        emitter.BurstCount = 28;
        emitter.Lifetime = new ValueRange(0.9f, 1.5f);
        emitter.StartSpeed = new ValueRange(250f, 650f);
        emitter.StartSize = new ValueRange(14f, 28f);
        emitter.EndSizeScale = 0.4f;
        emitter.Gravity = new Vector2(0, -900);
        emitter.Sprite = Sprite.FromTexture(GalleryTextures.Dot(32));
        emitter.ColorOverLife = new ColorGradient(Hex("#FFE082"), Hex("#FF7043"), Hex("#FF7043").WithAlpha(0));
        overlay.AddComponent(new TapBurst { Emitter = emitter, Greeting = new Vector2(540, 1100) });
    }
}
