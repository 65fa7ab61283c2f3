using System.Numerics;
using AddonCourier.Engine;
using AddonCourier.Engine.Scene;
using AddonCourier.Engine.UI;
using AddonCourier.Platform.Admob;
using AddonCourier.Platform.HouseAds;
using Language;
using UI.FixedScroll;
using UI.LinkedScroll;
using UI.UIStates;
using static AddonCourier.Desktop.DesktopUi;

namespace AddonCourier.Desktop.AddonPageDemo;

/// <summary>
/// The addon's authored content on a page that stands on the addon page's parts: a safe-zone panel above
/// the banner, a vertical scroll that hands horizontal drags to the screenshot carousel, the description
/// parts in the current language and the reward button as the page's last control.
/// </summary>
public static class AddonPageDemoScene
{
    public const float Margin = 40, ContentWidth = 1080 - 2 * Margin, ScreenshotHeight = ContentWidth * 9 / 16;

    private static readonly Dictionary<LanguageId, (string Header, string Versions, string Get)> Texts = new()
    {
        [LanguageId.English] = ("Addon", "Supported versions: ", "Get the addon"),
        [LanguageId.Russian] = ("Аддон", "Поддерживаемые версии: ", "Получить аддон"),
        [LanguageId.Spanish] = ("Addon", "Versiones compatibles: ", "Obtener el addon"),
        [LanguageId.Polish] = ("Dodatek", "Obsługiwane wersje: ", "Pobierz dodatek"),
    };

    public static FixedScrollRect Compose(World world, string contentDir, AddonPageData data)
    {
        var language = NowLanguage.Instance.Language;
        var texts = Texts.GetValueOrDefault(language, Texts[LanguageId.English]);
        ShowBanner(world, contentDir);

        var root = world.CreateObject("Addon page demo");
        root.AddComponent<Canvas>();
        Fill(root, "Background").AddComponent<ImageView>().Color = Page;
        var panel = Fill(root, "Safe zone");
        panel.AddComponent<SaveZoneFitter>();

        var header = Stretch(panel, "Header", top: 0, height: 140, fromTop: true);
        header.AddComponent<ImageView>().Color = Card;
        Text(Fill(header, "Title", 20), $"<b>{texts.Header}</b>", 52, TextAlignment.MiddleCenter);

        var reward = Stretch(panel, "Reward button", top: 0, height: 140, fromTop: false);
        reward.Transform.SizeDelta = new Vector2(-2 * Margin, 140);
        reward.Transform.AnchoredPosition = new Vector2(0, 20);
        reward.AddComponent<ImageView>().Color = Accent;
        Text(Fill(reward, "Label"), $"<b>{texts.Get}</b>", 46, TextAlignment.MiddleCenter, Page);
        reward.AddComponent<Button>();

        // Between the header and the button.
        var view = panel.CreateChild("Page scroll");
        view.Transform.Stretch();
        view.Transform.SizeDelta = new Vector2(0, -140 - 180);
        view.Transform.AnchoredPosition = new Vector2(0, (180 - 140) / 2f);
        view.AddComponent<ImageView>().Color = Color.Clear;
        var content = view.CreateChild("Content").Transform;
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        content.SceneObject.AddComponent(new VerticalLayoutGroup
        {
            Padding = new LayoutPadding(0, 0, 30, 40),
            Spacing = 36,
            ChildAlignment = ChildAlignment.Top,
            ControlChildWidth = false,
            ControlChildHeight = true,
        });
        content.SceneObject.AddComponent(new ContentSizeFitter { VerticalFit = FitMode.PreferredSize });

        var carousel = Carousel(content.SceneObject, data.Images);
        view.AddComponent(new LinkedScrollRectData { linkedScrollRect = carousel });
        view.AddComponent(new LinkedScrollRect { Content = content, Horizontal = false, MovementType = ScrollMovementType.Clamped });

        var parts = data.LocalizedDescriptions.LocalizedTexts;
        for (var i = 0; i < parts.Count; i++)
        {
            if (i > 0)
                Image(content.SceneObject, "Divider " + i, 0, 0, ContentWidth, 3, CardLight);
            var part = Box(content.SceneObject, "Description part " + (i + 1), 0, 0, ContentWidth, 100);
            var text = Text(part, Pick(parts[i].LocalizedDescription, language), 38, TextAlignment.TopLeft);
            text.WordWrap = true;
        }
        if (!string.IsNullOrEmpty(data.SupportedVersions))
            Text(Box(content.SceneObject, "Versions", 0, 0, ContentWidth, 60), $"<i>{texts.Versions}{data.SupportedVersions}</i>", 34, TextAlignment.TopLeft, Muted).WordWrap = true;
        return carousel;
    }

    private static FixedScrollRect Carousel(SceneObject parent, List<Sprite> images)
    {
        var view = Image(parent, "Screenshots", 0, 0, ContentWidth, ScreenshotHeight, Card).SceneObject;
        var content = view.CreateChild("Pages").Transform;
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0, 0.5f);
        content.SizeDelta = new Vector2(ContentWidth * images.Count, ScreenshotHeight);
        for (var i = 0; i < images.Count; i++)
        {
            var page = content.SceneObject.CreateChild("Screenshot " + (i + 1)).Transform;
            page.AnchorMin = page.AnchorMax = new Vector2(0, 0.5f);
            page.SizeDelta = new Vector2(ContentWidth, ScreenshotHeight);
            page.AnchoredPosition = new Vector2(ContentWidth / 2 + ContentWidth * i, 0);
            var picture = Fill(page.SceneObject, "Picture", 8).AddComponent<ImageView>();
            picture.Sprite = images[i];
        }
        view.AddComponent<FixedScrollRectData>();
        var carousel = view.AddComponent(new FixedScrollRect
        {
            Content = content,
            Vertical = false,
            Inertia = false,
            MovementType = ScrollMovementType.Unrestricted,
            TakesPointerInput = false,
        });
        carousel.Initialize();
        return carousel;
    }

    /// <summary>A full-width strip of <paramref name="height"/> at the panel's top or bottom.</summary>
    private static SceneObject Stretch(SceneObject parent, string name, float top, float height, bool fromTop)
    {
        var obj = parent.CreateChild(name);
        var t = obj.Transform;
        var edge = fromTop ? 1f : 0f;
        t.AnchorMin = new Vector2(0, edge);
        t.AnchorMax = new Vector2(1, edge);
        t.Pivot = new Vector2(0.5f, edge);
        t.SizeDelta = new Vector2(0, height);
        t.AnchoredPosition = new Vector2(0, fromTop ? -top : top);
        return obj;
    }

    private static string Pick(List<LocalizedString> texts, LanguageId language) =>
        (texts.Find(t => t.Language == language) ?? texts.Find(t => t.Language == LanguageId.English) ?? texts[0]).Item;

    private static void ShowBanner(World world, string contentDir)
    {
        var network = AdmobNetwork.Install(world, HouseAdInventory.Load(Path.Combine(contentDir, "ads", "admob")));
        network.Start();
        var banner = network.CreateBannerView("demo-banner", AdmobBannerSize.Standard, AdmobBannerPosition.Bottom);
        banner.Load(new AdmobRequestBuilder().ToRequest());
        banner.Show();
    }
}
