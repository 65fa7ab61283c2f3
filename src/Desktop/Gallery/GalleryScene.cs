using AddonCourier.Engine;
using AddonCourier.Engine.Rendering;
using AddonCourier.Engine.Scene;
using AddonCourier.Engine.UI;
using static AddonCourier.Desktop.Gallery.GalleryUi;

namespace AddonCourier.Desktop.Gallery;

/// <summary>
/// A page that shows every widget of the toolkit, for looking at the window's drawing: images, rich text in
/// four languages, the controls, a scroll view, a fade, a blur.
/// </summary>
public static class GalleryScene
{
    public const float Margin = 40, Width = 1080 - 2 * Margin;

    private static readonly Color Page = Hex("#1E2230"), Card = Hex("#2A3042"), Accent = Hex("#4FC3F7");

    public static void Compose(World world, string contentDir)
    {
        var root = world.CreateObject("Gallery");
        root.AddComponent<Canvas>();
        Fill(root, "Background").AddComponent<ImageView>().Color = Page;

        Header(root);
        Images(root, contentDir);
        FadeAndBlur(root);
    }

    private static void Header(SceneObject root)
    {
        var bar = Image(root, "Header", 0, 0, 1080, 120, Card);
        Image(bar.SceneObject, "Accent", 0, 116, 1080, 4, Accent);
    }

    private static void Images(SceneObject root, string contentDir)
    {
        var section = Box(root, "Images", Margin, 150, Width, 260);
        var landscape = ContentImages.LoadPng(Path.Combine(contentDir, "gallery", "landscape.png"));
        Image(section, "Landscape", 0, 0, 347, 260, Color.White, Sprite.FromTexture(landscape));

        // The same picture through a sprite that shows one region of it (the cube on the hill).
        var region = new Sprite(landscape, new Rect(44, 52, 40, 40), new System.Numerics.Vector2(0.5f), "cube");
        Image(section, "Region", 367, 0, 120, 120, Color.White, region);

        string[] swatches = ["#EF5350", "#FFCA28", "#66BB6A", "#42A5F5", "#AB47BC"];
        for (var i = 0; i < swatches.Length; i++)
            Image(section, "Swatch" + i, 507 + i * 100, 0, 80, 120, Hex(swatches[i]));

        Image(section, "ProgressBack", 367, 180, 633, 40, Card);
        var progress = Image(section, "Progress", 367, 180, 633, 40, Accent);
        progress.Fill = ImageFill.Horizontal;
        progress.FillAmount = 0.65f;
    }

    private static void FadeAndBlur(SceneObject root)
    {
        var section = Box(root, "FadeAndBlur", Margin, 1620, Width, 260);

        var fade = Box(section, "Fade", 0, 0, 480, 260);
        fade.AddComponent<CanvasGroup>();
        fade.AddComponent<FadeLoop>();
        Image(fade, "FadeCard", 0, 0, 480, 260, Hex("#7E57C2"));
        Image(fade, "FadeInner", 40, 40, 400, 180, Hex("#B39DDB"));

        var stripes = Sprite.FromTexture(ContentImages.Stripes(64, 8));
        Image(section, "BlurBehind", 520, 0, 480, 260, Color.White, stripes);
        var blur = new Material("blur");
        blur.SetFloat("_Size", 10);
        var panel = Image(section, "BlurPanel", 600, 40, 320, 180, Color.White);
        panel.Material = blur;
    }
}
