/*
 * Composes the demo scene bottom-up: ads and loader first, then the page tree, its two dialogues,
 * and last the objects that feed the page and open it. Components that need references get them
 * through initializers or assignments before AddComponent, so the order of creation in Compose
 * follows who needs whom. One UIPagesController is shared by the page and both dialogues, and one
 * AdsController by the runner, the page stack and the native ad views. Compose returns before the
 * page is shown; ShowOnStart opens it from a later frame. Layout numbers assume a design width of
 * 1080.
 */
using System.Numerics;
using AD;
using AD.Native;
using AD.Settings;
using AddonCourier.Desktop.AdsDemo;
using AddonCourier.Engine;
using AddonCourier.Engine.Physics;
using AddonCourier.Engine.Scene;
using AddonCourier.Engine.UI;
using AddonCourier.Platform.Admob;
using AddonCourier.Platform.UnityAds;
using AddonLoad;
using Language;
using UI.Animations;
using UI.FixedScroll;
using UI.LinkedScroll;
using UI.UIStates;
using static AddonCourier.Desktop.DesktopUi;

namespace AddonCourier.Desktop.AddonPageDemo;

/// <summary>
/// The addon page itself over the addon's authored content: a safe-zone panel above the banner, a vertical
/// scroll that hands horizontal drags to the screenshot carousel, the description parts in the current
/// language with native ads from the house-ad pool between them, the versions button and the reward button
/// that runs the ad and then the loader. Built in code until the app's scenes are files.
/// </summary>
public static class AddonPageDemoScene
{
    /// <summary>
    /// 1080 less 40 on both sides gives a content width of 1000, and 16:9 screenshots of that width
    /// are 562.5 high.
    /// </summary>
    public const float Margin = 40, ContentWidth = 1080 - 2 * Margin, ScreenshotHeight = ContentWidth * 9 / 16;

    /// <summary>
    /// Question and VersionsLead reach the page as lists over all languages; the other strings are
    /// passed as plain text in the language current when Compose runs. The English entry must stay:
    /// Compose looks it up as the fallback on every call, even when the current language is found.
    /// </summary>
    private static readonly Dictionary<LanguageId, (string Header, string Versions, string VersionsLead, string Get, string Question, string Yes, string No, string Ok, string Ad)> Texts = new()
    {
        [LanguageId.English] = ("Addon", "Versions", "Supported versions: ", "Get the addon", "Watch a short video to get the addon?", "Watch", "Not now", "OK", "Ad"),
        [LanguageId.Russian] = ("Аддон", "Версии", "Поддерживаемые версии: ", "Получить аддон", "Посмотреть короткое видео, чтобы получить аддон?", "Смотреть", "Не сейчас", "ОК", "Реклама"),
        [LanguageId.Spanish] = ("Addon", "Versiones", "Versiones compatibles: ", "Obtener el addon", "¿Ver un vídeo corto para obtener el addon?", "Ver", "Ahora no", "Aceptar", "Anuncio"),
        [LanguageId.Polish] = ("Dodatek", "Wersje", "Obsługiwane wersje: ", "Pobierz dodatek", "Obejrzeć krótki film, aby pobrać dodatek?", "Obejrzyj", "Nie teraz", "OK", "Reklama"),
    };

    /// <param name="inventories">The house-ad inventories read beforehand; null reads them now.</param>
    public static UI.UIStates.AddonPage Compose(World world, string contentDir, AddonPageData data, AdsDemoInventories? inventories = null)
    {
        var language = NowLanguage.Instance.Language;
        var texts = Texts.GetValueOrDefault(language, Texts[LanguageId.English]);
        var adsController = Ads(world, contentDir, inventories ?? AdsDemoInventories.Load(contentDir));

        var loader = world.CreateObject("Addon loader").AddComponent<AddonLoader>();
        // The runner needs the ads controller, and its reward actions need the loader, so both
        // exist before it is wired.
        var runner = world.CreateObject("Ads runner").AddComponent(new AdsRunner { adsController = adsController });
        // What the scene's reward actions do: start the loader on the source the page handed it.
        runner.rewardActions?.Bind(loader.AddonLoad);
        runner.rewardActions?.Bind(() => world.Log.Info("Reward actions ran: the addon is being fetched."));

        var root = world.CreateObject("Addon page demo");
        root.AddComponent<Canvas>();
        Fill(root, "Background").AddComponent<ImageView>().Color = Page;
        // Shared by the page and both dialogues below, so they are all handled by one page stack.
        var pages = world.CreateObject("Page stack").AddComponent(new UIPagesController { adsController = adsController });

        var pageObject = Fill(root, "Addon page");
        pageObject.AddComponent<CanvasGroup>();
        pageObject.AddComponent(new SimplePageAnimator { animations = Slide });
        var panel = Fill(pageObject, "Safe zone");
        panel.AddComponent<SaveZoneFitter>();

        var header = Stretch(panel, "Header", top: 0, height: 140, fromTop: true);
        header.AddComponent<ImageView>().Color = Card;
        Text(Fill(header, "Title", 20), $"<b>{texts.Header}</b>", 52, TextAlignment.MiddleCenter);
        var versions = header.CreateChild("Versions");
        var vt = versions.Transform;
        // Anchors and pivot sit on the middle of the header's right edge, so the offset of -40 is
        // the gap to that edge: on a header 1080 wide the button runs from 780 to 1040.
        vt.AnchorMin = vt.AnchorMax = vt.Pivot = new Vector2(1, 0.5f);
        vt.SizeDelta = new Vector2(260, 90);
        vt.AnchoredPosition = new Vector2(-Margin, 0);
        versions.AddComponent<ImageView>().Color = CardLight;
        Text(Fill(versions, "Label"), texts.Versions, 34, TextAlignment.MiddleCenter, Accent);
        var versionsButton = versions.AddComponent<Button>();

        var reward = Stretch(panel, "Reward button", top: 0, height: 140, fromTop: false);
        // Replaces the size and position that Stretch set. The anchors span the panel's width and
        // SizeDelta is added to that span, so -80 leaves 40 free at either side; the strip is then
        // lifted 20 off the bottom.
        reward.Transform.SizeDelta = new Vector2(-2 * Margin, 140);
        reward.Transform.AnchoredPosition = new Vector2(0, 20);
        reward.AddComponent<ImageView>().Color = Accent;
        Text(Fill(reward, "Label"), $"<b>{texts.Get}</b>", 46, TextAlignment.MiddleCenter, Page);
        var rewardButton = reward.AddComponent<Button>();

        // Between the header and the button.
        var view = panel.CreateChild("Page scroll");
        view.Transform.Stretch();
        // Takes off 140 for the header and 180 for the button: its 140 plus 20 below and 20 above.
        // The centre moves up by (180 - 140) / 2 = 20 to match. In a panel 1920 high the view is
        // 1600 high and runs from 180 to 1780 above the bottom.
        view.Transform.SizeDelta = new Vector2(0, -140 - 180);
        view.Transform.AnchoredPosition = new Vector2(0, (180 - 140) / 2f);
        view.AddComponent<ImageView>().Color = Color.Clear;
        view.AddComponent<RectClip>();
        var content = view.CreateChild("Content").Transform;
        // Anchored and pivoted at the view's top, so the content grows downwards when the size
        // fitter below sets its height. The width follows the view, since the anchors span it and
        // SizeDelta adds nothing.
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

        // Made before the description parts, which the page adds to the same content later, so the
        // carousel is the first child of the vertical layout.
        var carousel = Carousel(content.SceneObject);
        // Links the two scrolls: the page's scroll takes the pointer, and the carousel, which has
        // TakesPointerInput off, gets its horizontal drags from here.
        view.AddComponent(new LinkedScrollRectData { linkedScrollRect = carousel });
        view.AddComponent(new LinkedScrollRect { Content = content, Horizontal = false, MovementType = ScrollMovementType.Clamped });

        var page = new UI.UIStates.AddonPage
        {
            UIPagesController = pages,
            adsRunner = runner,
            addonLoader = loader,
            rewardButton = rewardButton,
            supportedVersionsButton = versionsButton,
            imagePrefab = new Template("Screenshot", o =>
            {
                // The picture's box and the size its ImageController aims for are the same 1000 by
                // 562.5; keep them equal if one changes.
                o.Transform.SizeDelta = new Vector2(ContentWidth, ScreenshotHeight);
                o.AddComponent<ImageView>();
                o.AddComponent(new ImageController { neededWidth = ContentWidth, neededHeight = ScreenshotHeight });
            }),
            imagesScrollRect = carousel,
            descriptionPrefab = new Template("Description part", o =>
            {
                // The width of 1000 stays, because the content's layout group does not control
                // child widths. It does control heights, so the 100 is just a starting value.
                o.Transform.SizeDelta = new Vector2(ContentWidth, 100);
                Text(o, "", 38, TextAlignment.TopLeft).WordWrap = true;
                o.AddComponent<TextLocalization>();
            }),
            descriptionContentTransformParent = content.SceneObject,
            nativePrefab = new Template("Native ad", o => NativeView(o, adsController, texts.Ad)),
            // Ad taps count only while the asset is wholly inside the page's scroll area.
            enableIfFullyOverlapsAll = [view.Transform],
            watchRewardAdDialogueBoxTextLocales = Locales(t => t.Question),
            supportedVersionMessageBoxTextLocales = Locales(t => t.VersionsLead),
        };
        page.watchRewardAdDialogueBox = Dialogue(root, pages, texts.Yes, texts.No);
        page.supportedVersionMessageBox = Message(root, pages, texts.Ok);
        // Added after both dialogues are assigned, so the component joins its object with its
        // references complete.
        pageObject.AddComponent(page);

        var filler = world.CreateObject("Addon page filler").AddComponent(new SingleDataFillerInAddonPage { addonPage = page });
        // Apply hands the data over during Compose, ahead of the frame in which ShowOnStart asks
        // the filler to show the page.
        world.CreateObject("Addon content").AddComponent(new AddonPageDataSource { singleDataFillers = [filler] }).Apply(data);
        world.CreateObject("Demo start").AddComponent(new ShowOnStart { filler = filler });
        return page;
    }

    /// <summary>Opens the page as a bound control would, once its animator has switched it off and is idle.</summary>
    private sealed class ShowOnStart : Component
    {
        public SingleDataFillerInAddonPage filler = null!;
        private bool _shown;

        protected override void OnFrame()
        {
            // Checked every frame: while the animator cannot play yet the show is put off to a
            // later frame, and after the first show this returns at once.
            if (_shown || !filler.addonPage.CanPlayAnimation)
                return;
            // Set before the call, so a show that throws is not tried again on the next frame.
            _shown = true;
            filler.SetDataToAddonPageAndShow();
        }
    }

    /// <summary>
    /// Builds one LocalizedString per entry of Texts from the field that pick selects: t =&gt;
    /// t.Question yields the dialogue question in English, Russian, Spanish and Polish. A language
    /// added to Texts is therefore picked up here without further change.
    /// </summary>
    private static List<LocalizedString> Locales(Func<(string Header, string Versions, string VersionsLead, string Get, string Question, string Yes, string No, string Ok, string Ad), string> pick) =>
        Texts.Select(t => new LocalizedString(t.Key, pick(t.Value))).ToList();

    /// <summary>
    /// The page enters from one design width to the right (x from 1080 to 0) and leaves to the left
    /// (0 to -1080), in 0.3 seconds each. Every read builds a new set, so changing the one held by
    /// an animator leaves others alone.
    /// </summary>
    private static AnchoredPositionAnimationParameters Slide => new()
    {
        showAnimationParameters = new() { animationStartPosition = new Vector2(1080, 0), animationEndPosition = Vector2.Zero, duration = 0.3f, animationXPositionCurve = [new(0, 0), new(1, 1)] },
        hideAnimationParameters = new() { animationStartPosition = Vector2.Zero, animationEndPosition = new Vector2(-1080, 0), duration = 0.3f, animationXPositionCurve = [new(0, 0), new(1, 1)] },
    };

    /// <summary>
    /// Fades the whole overlay, backdrop and card together, because the CanvasGroup it acts on sits
    /// on their common parent.
    /// </summary>
    private static CanvasGroupAnimationParametes Fade => new()
    {
        showAnimationParameters = new() { animationStartAlpha = 0, animationEndAlpha = 1, duration = 0.2f },
        hideAnimationParameters = new() { animationStartAlpha = 1, animationEndAlpha = 0, duration = 0.2f },
    };

    private static DialogueBox Dialogue(SceneObject root, UIPagesController pages, string yes, string no)
    {
        // The two buttons share the card's 920 width: No covers 40 to 440 and Yes 480 to 880,
        // which leaves 40 at both sides and between them. The background button is taken as
        // Children[0], so Overlay must keep creating the backdrop first.
        var (obj, card, text) = Overlay(root, "Watch video dialogue");
        var box = new DialogueBox
        {
            UIPagesController = pages,
            showInterAdOnHide = false,
            background = obj.Children[0].GetComponent<Button>()!,
            text = text,
            noButton = Button(card, "No", 40, 300, 400, 110, no, 40, CardLight, TextColor),
            yesButton = Button(card, "Yes", 480, 300, 400, 110, yes, 40, Accent),
        };
        obj.AddComponent(box);
        return box;
    }

    private static MessageBox Message(SceneObject root, UIPagesController pages, string ok)
    {
        // A single button 400 wide starts at 260, which centres it on the card of 920. As in
        // Dialogue, Children[0] has to be the backdrop.
        var (obj, card, text) = Overlay(root, "Versions message");
        var box = new MessageBox
        {
            UIPagesController = pages,
            showInterAdOnHide = false,
            background = obj.Children[0].GetComponent<Button>()!,
            text = text,
            okButton = Button(card, "OK", 260, 300, 400, 110, ok, 40, Accent),
        };
        obj.AddComponent(box);
        return box;
    }

    // A dimmed backdrop that closes on a tap and a centred card with the localized text.
    private static (SceneObject Obj, SceneObject Card, TextLocalization Text) Overlay(SceneObject root, string name)
    {
        var obj = Fill(root, name);
        obj.AddComponent<CanvasGroup>();
        obj.AddComponent(new OverlayPageAnimator { animations = Fade });
        // Must remain the first child: Dialogue and Message fetch their closing button from
        // Children[0], and the null-forgiving operator there would hide a missing one.
        var dim = Fill(obj, "Background");
        dim.AddComponent<ImageView>().Color = new Color(0, 0, 0, 0.6f);
        dim.AddComponent<Button>();
        var card = obj.CreateChild("Card");
        card.Transform.AnchorMin = card.Transform.AnchorMax = card.Transform.Pivot = new Vector2(0.5f);
        card.Transform.SizeDelta = new Vector2(920, 450);
        card.AddComponent<ImageView>().Color = Card;
        var textObject = Box(card, "Text", 40, 40, 840, 220);
        // Left empty here; the wording comes through the TextLocalization returned below, from the
        // locale lists given to the page.
        Text(textObject, "", 42, TextAlignment.MiddleCenter).WordWrap = true;
        return (obj, card, textObject.AddComponent<TextLocalization>());
    }

    private static AdsController Ads(World world, string contentDir, AdsDemoInventories inventories)
    {
        // Both networks are installed in the world before the controller is created, and StartAds
        // comes last, so loading begins with networks, settings and blocker in place.
        var admob = AdmobNetwork.Install(world, inventories.Admob);
        var unityAds = UnityAdsNetwork.Install(world, inventories.UnityAds);
        // Taps on ads of either network are written to the log; the demo opens no address for
        // them.
        admob.AddressOpener = unityAds.AddressOpener = address => world.Log.Info("Ad click-through: " + address);
        var settings = new AdSettings();
        // Values from ads/settings.json in the content folder are applied before the settings
        // object is added to the world or handed to the controller.
        AdSettingsFile.Read(Path.Combine(contentDir, "ads", "settings.json")).ApplyTo(settings);
        world.CreateObject("Ad settings").AddComponent(settings);
        var blockerRoot = world.CreateObject("Blocking image");
        // The high sort order puts the transparent image above the page's canvas. Its CanvasGroup
        // starts with BlocksRaycasts off, so taps pass through to the page until that flag is
        // switched on through the controller's reference.
        blockerRoot.AddComponent(new Canvas { SortOrder = 5000 });
        Fill(blockerRoot, "Image").AddComponent<ImageView>().Color = Color.Clear;
        var blocker = blockerRoot.AddComponent(new CanvasGroup { BlocksRaycasts = false });
        var controller = world.CreateObject("Ads controller").AddComponent(new AdsController { adSettings = settings, blockingImage = blocker });
        world.CreateObject("Ads start").AddComponent(new StartAds { adsController = controller });
        return controller;
    }

    /// <summary>Starts loading ads as the loading screen does; the first banner to load stays at the bottom.</summary>
    private sealed class StartAds : Component
    {
        public AdsController adsController = null!;

        /// <summary>
        /// Runs from OnStart instead of inside Ads, so Compose can finish wiring the scene before
        /// any loading starts.
        /// </summary>
        protected override void OnStart() => adsController.StartLoadingAds();
    }

    // A native ad view as a template builds it: mark, icon, headline and advertiser on top, the picture beside
    // the body and its button, the ad-choices logo in the corner; its clickable assets carry a click guard.
    private static void NativeView(SceneObject card, AdsController adsController, string adMark)
    {
        // The parts are placed by hand inside 1000 by 310. The picture covers x 20 to 340 and y
        // 118 to 290; body and button start at x 370, and the button ends at 224 + 66 = 290, level
        // with the picture. The ad-choices logo starts at 950 and ends at 986.
        card.Transform.SizeDelta = new Vector2(ContentWidth, 310);
        card.AddComponent<ImageView>().Color = Hex("#F5F6FA");
        var mark = Image(card, "Ad mark", 20, 20, 110, 36, Hex("#F9A825"));
        Text(Fill(mark.SceneObject, "Label"), $"<b>{adMark}</b>", 22, TextAlignment.MiddleCenter, Hex("#1E2230"));
        var view = new NativeComponentsContainer
        {
            adsController = adsController,
            IconTexture = Picture(card, "Icon", 145, 20, 80, 80),
            HeadlineText = Text(card, "Headline", 245, 16, 650, 50, "", 38, TextAlignment.MiddleLeft, Hex("#1E2230")),
            AdvertiserText = Text(card, "Advertiser", 245, 64, 650, 40, "", 26, TextAlignment.MiddleLeft, Hex("#4A5266")),
            AdChoicesLogoTexture = Picture(card, "Ad choices", ContentWidth - 50, 12, 36, 36),
            ImageTexture = Picture(card, "Image", 20, 118, 320, 172),
            BodyText = Text(card, "Body", 370, 112, 600, 104, "", 28, TextAlignment.TopLeft, Hex("#2A3042")),
        };
        var button = Image(card, "Call to action", 370, 224, 280, 66, Hex("#2E7D32"));
        // Set after the initializer because the label is a child of the button image, which is
        // made in between.
        view.ButtonText = Text(Fill(button.SceneObject, "Label"), "", 32, TextAlignment.MiddleCenter, Color.White);
        // Headline, picture and button label are the tappable assets; icon, advertiser and body
        // get no collider. Reading the objects from the view keeps the colliders on the same
        // objects that it fills, so ButtonText has to be set by now.
        foreach (var tappable in new[] { view.ButtonText.SceneObject, view.HeadlineText.SceneObject, view.ImageTexture.SceneObject })
        {
            tappable.AddComponent<BoxCollider>();
            tappable.AddComponent<ColliderFitsRect>();
            tappable.AddComponent<ColliderControllerWhileOverlaps>();
        }
        // Added once the children exist and their references are set, including ButtonText.
        card.AddComponent(view);
    }

    // A picture centred in its box, so that the fit keeps it centred whatever its proportions.
    private static ImageController Picture(SceneObject parent, string name, float x, float y, float width, float height)
    {
        // Box is given the centre instead of the corner because the pivot moves to the middle on
        // the next line. The icon at 145, 20 with size 80 is placed at 185, 60 and so still covers
        // 145 to 225 and 20 to 100.
        var obj = Box(parent, name, x + width / 2, y + height / 2, width, height);
        obj.Transform.Pivot = new Vector2(0.5f);
        obj.AddComponent<ImageView>();
        return obj.AddComponent(new ImageController { neededWidth = width, neededHeight = height });
    }

    private static FixedScrollRect Carousel(SceneObject parent)
    {
        // The view is exactly one screenshot in size, so together with the RectClip it shows one
        // full page at rest.
        var view = Image(parent, "Screenshots", 0, 0, ContentWidth, ScreenshotHeight, Card).SceneObject;
        view.AddComponent<RectClip>();
        var content = view.CreateChild("Pages").Transform;
        // The carousel rests the content at (−x, −y) of the page's laid-out centre; pages are placed from the
        // content's top, so a top pivot on the view's middle line puts the content's top on the view's top.
        content.AnchorMin = content.AnchorMax = new Vector2(0, 0.5f);
        content.Pivot = new Vector2(0, 1);
        // Starts one page wide; the fitter below then widens it to the sum of its screenshots,
        // while the height stays at 562.5 because no vertical fit is set.
        content.SizeDelta = new Vector2(ContentWidth, ScreenshotHeight);
        // Children keep the size their template gave them, so the width of a page here comes from
        // imagePrefab in Compose.
        content.SceneObject.AddComponent(new HorizontalLayoutGroup { ControlChildWidth = false, ControlChildHeight = false, ChildAlignment = ChildAlignment.Left });
        content.SceneObject.AddComponent(new ContentSizeFitter { HorizontalFit = FitMode.PreferredSize });
        view.AddComponent<FixedScrollRectData>();
        // Moves sideways only and takes no pointer input of its own; a drag over it goes to the
        // page's scroll, which passes the horizontal ones on. This keeps one gesture from being
        // handled by both scrolls.
        return view.AddComponent(new FixedScrollRect
        {
            Content = content,
            Vertical = false,
            Inertia = false,
            MovementType = ScrollMovementType.Unrestricted,
            TakesPointerInput = false,
        });
    }

    /// <summary>A full-width strip of <paramref name="height"/> at the panel's top or bottom.</summary>
    private static SceneObject Stretch(SceneObject parent, string name, float top, float height, bool fromTop)
    {
        var obj = parent.CreateChild(name);
        var t = obj.Transform;
        // In anchor space 1 is the top and 0 the bottom. Using the same edge for anchors and pivot
        // makes the strip grow inwards from it when the height changes.
        var edge = fromTop ? 1f : 0f;
        t.AnchorMin = new Vector2(0, edge);
        t.AnchorMax = new Vector2(1, edge);
        t.Pivot = new Vector2(0.5f, edge);
        t.SizeDelta = new Vector2(0, height);
        // The offset counts inwards from the chosen edge, and y points up: 20 becomes -20 for a
        // strip at the top and stays 20 at the bottom.
        t.AnchoredPosition = new Vector2(0, fromTop ? -top : top);
        return obj;
    }
}
