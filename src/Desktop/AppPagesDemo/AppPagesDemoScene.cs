/*
 * Builds the demo's scene in code: Compose sets up the ad networks and their settings, the page
 * stack and the addon loader, then the four pages, and returns them in an AppPagesDemoView. A page
 * builder calls PageObject, whose callback fills the card with widgets, and then attaches the page
 * component that takes those widgets as its fields. One AdSettings object is shared by the ads
 * facade, which decides whether consent is still needed, and the consent page's toggles. The
 * chosen start does not change which pages are built; it changes the loading time, the stored
 * preferences and which scripted step is added.
 */
using System.Numerics;
using AD;
using AD.Settings;
using AD.UI;
using AddonCourier.Desktop.DeliveryDemo;
using AddonCourier.Engine;
using AddonCourier.Engine.Scene;
using AddonCourier.Engine.UI;
using AddonCourier.Platform.Admob;
using AddonCourier.Platform.HouseAds;
using AddonCourier.Platform.UnityAds;
using AddonLoad;
using Language;
using UI.Animations;
using UI.UIStates;
using UI.UIStates.FakeLoadingScripts;
using static AddonCourier.Desktop.AppPagesDemo.AppPagesDemoTexts;
using static AddonCourier.Desktop.DesktopUi;

namespace AddonCourier.Desktop.AppPagesDemo;

/// <summary>
/// The app's first pages on one page stack: the consent page on top, the loading screen below it, the
/// addon page under both, and the opening page that a tap on "get" brings up with a packaged fetch.
/// Every text follows the language; places come from anchors and layout groups.
/// </summary>
public static class AppPagesDemoScene
{
    /// <summary>
    /// CardInset is the gap between the page's edge and the card, Padding the gap between the
    /// card's edge and its content. Both count on two sides, so the content is 1080 - 80 - 112 =
    /// 888 wide.
    /// </summary>
    private const float CardInset = 40, Padding = 56, ButtonHeight = 130, BarHeight = 48;

    /// <summary>The width of a card's content: the opening page's percentage label starts this wide.</summary>
    private const float ContentWidth = 1080 - 2 * CardInset - 2 * Padding;

    /// <summary>
    /// Needs both inventories and settings.json under the assets folder's "ads"; the addon's page
    /// file is optional. The order matters, because later objects take earlier ones as references:
    /// settings, facade, controller, loader, then pages.
    /// </summary>
    public static AppPagesDemoView Compose(World world, AppComposition app, AppPagesDemoStart start = AppPagesDemoStart.Consent)
    {
        var ads = Path.Combine(app.AssetsPath, "ads");
        AdmobNetwork.Install(world, HouseAdInventory.Load(Path.Combine(ads, "admob")));
        UnityAdsNetwork.Install(world, HouseAdInventory.Load(Path.Combine(ads, "unityads")));
        var settings = new AdSettings();
        AdSettingsFile.Read(Path.Combine(ads, "settings.json")).ApplyTo(settings);
        // Comes after ApplyTo so that both networks end up switched off whatever the settings file
        // says.
        settings.isAdmobEnabled = settings.isUnityAdsEnabled = false;
        var facadeObject = world.CreateObject("Ads");
        facadeObject.AddComponent(settings);
        var facade = facadeObject.AddComponent(new AppPagesDemoAds { adSettings = settings });
        var controller = world.CreateObject("Page stack").AddComponent(new UIPagesController { adsController = facade });

        var loader = world.CreateObject("Addon loader").AddComponent<AddonLoader>();
        loader.mineNotInstallMessageBoxLocalizedStrings = DeliveryDemoTexts.MineNotInstalled;
        loader.noAccsesMessageBoxLocalizedStrings = DeliveryDemoTexts.NoAccess;
        loader.diskIsFullMessageBoxLocalizedStrings = DeliveryDemoTexts.DiskIsFull;
        loader.connectionErrorMessageBoxLocalizedStrings = DeliveryDemoTexts.ConnectionError;
        loader.fileDeletedOrMovedMessageBoxLocalizedStrings = DeliveryDemoTexts.FileDeletedOrMoved;
        loader.unknownErrorMessageBoxLocalizedStrings = DeliveryDemoTexts.UnknownError;
        loader.gameDataDirectory = app.GameDataDirectory;
        // This name stands when there is no page file; otherwise the file's values are applied
        // over it.
        loader.ModName = "SampleAddon.mcaddon";
        // The addon page's file says where the addon comes from and how the fetch checks it.
        var pageFile = Path.Combine(app.AssetsPath, "addon", AddonPageContent.PageFileName);
        if (File.Exists(pageFile))
        {
            var page = AddonPageContent.ReadPageFile(pageFile);
            // The digest is lower-cased, so one written in capitals reaches the loader in the same
            // form as any other; a missing digest stays null.
            new AddonPageData
            {
                ModName = page.ModName!,
                IsLoadFromServer = page.IsLoadFromServer,
                ServerPathToMod = page.ServerPathToMod,
                Sha256 = page.Sha256?.ToLowerInvariant(),
                StallSeconds = page.StallSeconds,
            }.ApplyTo(loader);
        }

        var root = world.CreateObject("App pages demo");
        root.AddComponent<Canvas>();
        Fill(root, "Background").AddComponent<ImageView>().Color = Page;

        // The opening page comes first because the addon page's button needs it to show.
        var opening = OpeningPage(root, controller, loader);
        var addon = AddonPage(root, controller, loader, opening);
        // The scripted fetch shortens the loading wait from 7 to 1.5 so that it soon reaches the
        // addon page.
        var loading = LoadingScreen(root, controller, facade, start == AppPagesDemoStart.Opening ? 1.5f : 7f);
        var consent = ConsentPage(root, controller, settings);
        // The end of the list is the top of the stack, which is why the script below looks at
        // pageStack[^1]. The opening page is left out here and joins when GetAddon shows it.
        controller.pageStack.AddRange([addon, loading, consent]);

        // Both keys are needed: the facade joins the two networks' checks with "or", so one
        // missing choice would still ask for consent.
        if (start is AppPagesDemoStart.Loading or AppPagesDemoStart.Opening)
        {
            // As after an earlier start: both choices are stored, the consent page is dropped.
            world.Preferences.SetString(AdmobSettings.IsAdmobNpaKey, "1");
            world.Preferences.SetString(UnityAdsSettings.IsUnityAdsConsentKey, "false");
        }
        // No condition is given, so the script's default, which is true, lets the step run in its
        // first frame rather than while the scene is being composed.
        if (start == AppPagesDemoStart.Toggles)
            root.AddComponent(new AppPagesDemoScript { Step = consent.ShowToggles });
        if (start == AppPagesDemoStart.Opening)
        {
            // Waits until the pages above have gone and the addon page can animate. The script
            // marks itself done before it runs the step, so the fetch starts once even though the
            // condition may hold for many frames.
            root.AddComponent(new AppPagesDemoScript
            {
                When = () => controller.pageStack[^1] == addon && addon.CanPlayAnimation,
                Step = () => GetAddon(loader, opening),
            });
        }
        return new AppPagesDemoView(controller, consent, loading, addon, opening, loader);
    }

    /// <summary>
    /// Shared by the addon page's button and the scripted start, so both take the same path: the
    /// fetch is started, then its page is shown.
    /// </summary>
    private static void GetAddon(AddonLoader loader, OpenModPage opening)
    {
        loader.AddonLoad();
        opening.Show();
    }

    private static ConsentPage ConsentPage(SceneObject root, UIPagesController controller, AdSettings settings)
    {
        // The callback runs before the page component exists. The click handlers capture the
        // variable and not its value, so by the time of a tap it holds the real page; using it
        // directly inside the callback would meet null.
        ConsentPage page = null!;
        var toggles = new List<AdsToggle>();
        SceneObject textView = null!, toggleView = null!;
        var obj = PageObject(root, "Consent", content =>
        {
            textView = View(content, "Consent text");
            Localized(textView, "Title", ConsentTitle, 60);
            Localized(textView, "Body", ConsentBody, 40);
            LabelledButton(textView, "Choose", Choose, Accent).OnClick.AddListener(() => page.ShowToggles());

            toggleView = View(content, "Toggles");
            Localized(toggleView, "Title", TogglesTitle, 60);
            toggles.Add(ToggleRow(toggleView, "First network", FirstNetwork, AdsMediator.Admob, settings));
            toggles.Add(ToggleRow(toggleView, "Second network", SecondNetwork, AdsMediator.UnityAds, settings));
            LabelledButton(toggleView, "Apply", Apply, Accent).OnClick.AddListener(() =>
            {
                // The choices are applied before the page is taken off the stack, so the pages
                // below come up with the choices already handed over.
                page.ApplyAllTogglesState();
                controller.HideLastState();
            });
        });
        page = obj.AddComponent(new ConsentPage
        {
            UIPagesController = controller,
            toggleOnPage = toggles,
            activateOnShowConsentText = [textView],
            activateOnShowToggles = [toggleView],
        });
        return page;
    }

    private static FakeLoadingScreen LoadingScreen(SceneObject root, UIPagesController controller, AdsController ads, float waitingTimeout)
    {
        Slider bar = null!;
        RichTextView percent = null!;
        var obj = PageObject(root, "Loading", content =>
        {
            Localized(content, "Title", Loading, 60, TextAlignment.MiddleCenter);
            bar = Bar(content, "Bar");
            percent = Text(Row(content, "Percent", 60), "", 40, TextAlignment.MiddleCenter, Muted);
        });
        // The cycle delay is a seventh of the wait, so both starts go through the same
        // proportions: a wait of 7 gives 1, a wait of 1.5 about 0.21.
        var screen = obj.AddComponent(new FakeLoadingScreen
        {
            UIPagesController = controller,
            adsController = ads,
            waitingTimeout = waitingTimeout,
            cyclesDelay = waitingTimeout / 7,
        });
        // Added after the screen because it follows that screen. The curve is a straight line from
        // 0 to 1, so it adds no easing of its own.
        bar.SceneObject.AddComponent(new FakeLoadingBar { loadingScreen = screen, animationChangeCurve = [new(0, 0), new(1, 1)] });
        var percents = new PercentTextController(percent);
        // The cap keeps an overshoot such as 1.2 at 100, and the cast drops the fraction, so 0.759
        // shows 75 rather than 76.
        bar.OnValueChanged.AddListener(v => percents.SetPercentsToText((int)(Math.Min(v, 1f) * 100f)));
        return screen;
    }

    private static UISimplePage AddonPage(SceneObject root, UIPagesController controller, AddonLoader loader, OpenModPage opening)
    {
        var obj = PageObject(root, "Addon", content =>
        {
            Localized(content, "Title", AddonTitle, 60);
            Localized(content, "Body", AddonBody, 40);
            // What the reward actions bound in the scene do after the ad.
            LabelledButton(content, "Get", Get, Accent).OnClick.AddListener(() => GetAddon(loader, opening));
        });
        return obj.AddComponent(new UISimplePage { UIPagesController = controller, showInterAdOnHide = false });
    }

    private static OpenModPage OpeningPage(SceneObject root, UIPagesController controller, AddonLoader loader)
    {
        TextLocalization status = null!;
        Slider bar = null!;
        RichTextView percent = null!;
        Button open = null!, retry = null!;
        TextLocalization retryLabel = null!;
        var obj = PageObject(root, "Opening", content =>
        {
            Localized(content, "Title", OpeningTitle, 60);
            status = Localized(content, "Status", Wait, 40);
            bar = Bar(content, "Bar");
            // The label spans the bar at 100 %; it narrows with the progress and its text rides at its right end.
            var holder = Row(content, "Percent", 60);
            // Anchored to the row's left edge over its full height, with the pivot on the left, so
            // a change of width moves the right end alone. At half progress the 888 wide label is
            // 444 wide and its right-aligned text ends there.
            var label = holder.CreateChild("Label");
            var t = label.Transform;
            t.AnchorMin = Vector2.Zero;
            t.AnchorMax = new Vector2(0, 1);
            t.Pivot = new Vector2(0, 0.5f);
            t.SizeDelta = new Vector2(ContentWidth, 0);
            percent = Text(label, "", 40, TextAlignment.MiddleRight, Muted);
            // Near the start the label is narrower than its text, about 9 wide at 1 %, and
            // wrapping would break the number over several lines.
            percent.WordWrap = false;
            var transfer = Row(content, "Transfer", 50);
            Text(transfer, "", 34, TextAlignment.MiddleLeft, Muted).WordWrap = false;
            transfer.AddComponent(new AddonLoaderTransferText { addonLoader = loader });
            open = LabelledButton(content, "Open", Open, Accent);
            open.OnClick.AddListener(loader.OpenAddon);
            // The label starts without texts because OpenModPage holds the retry texts itself and
            // is given this label to write them to.
            retry = LabelledButton(content, "Retry", [], Accent);
            // Finds the localization that LabelledButton puts on the button's "Label" child; the
            // null-forgiving mark relies on that.
            retryLabel = retry.SceneObject.GetComponentInChildren<TextLocalization>()!;
        });
        var page = obj.AddComponent(new OpenModPage
        {
            UIPagesController = controller,
            addonLoader = loader,
            openAddonButton = open,
            loadingBar = bar,
            loadingBarPercents = percent,
            textResultModLoad = status,
            waitText = Wait,
            loadingEndText = LoadingEnd,
            retryButton = retry,
            retryButtonText = retryLabel,
        });
        // These texts do not pass through LabelledButton, so they get their bold tags here to
        // match the other buttons. The "with" expression makes new entries and leaves the page's
        // default ones unchanged.
        page.retryText = page.retryText.Select(l => l with { Item = $"<b>{l.Item}</b>" }).ToList();
        return page;
    }

    /// <summary>
    /// Returns the page's frame without a page component, which the caller adds. The fill callback
    /// has finished by the time this returns, so the widgets it assigned are ready to be handed
    /// over.
    /// </summary>
    private static SceneObject PageObject(SceneObject root, string name, Action<SceneObject> fill)
    {
        var page = Fill(root, name);
        page.AddComponent<CanvasGroup>();
        page.AddComponent(new SimplePageAnimator { animations = Slide });
        // Covers the whole page in the page colour, so the margin around the card does not show
        // the page below.
        Fill(page, "Backdrop").AddComponent<ImageView>().Color = Page;
        var card = Fill(page, "Card", CardInset);
        card.AddComponent<ImageView>().Color = Card;
        card.AddComponent(new VerticalLayoutGroup { Padding = LayoutPadding.All(Padding), Spacing = 40 });
        fill(card);
        return page;
    }

    /// <summary>
    /// Builds new parameters on each read, so pages do not share them. A page enters from 1080 on
    /// the right and leaves to -1080 on the left, one design width each way; the line is straight,
    /// so halfway through the entry it stands at 540.
    /// </summary>
    private static AnchoredPositionAnimationParameters Slide => new()
    {
        showAnimationParameters = new() { animationStartPosition = new Vector2(1080, 0), animationEndPosition = Vector2.Zero, duration = 0.35f, animationXPositionCurve = [new(0, 0), new(1, 1)] },
        hideAnimationParameters = new() { animationStartPosition = Vector2.Zero, animationEndPosition = new Vector2(-1080, 0), duration = 0.35f, animationXPositionCurve = [new(0, 0), new(1, 1)] },
    };

    /// <summary>A view of a page: a column that the page switches on and off as a whole.</summary>
    private static SceneObject View(SceneObject parent, string name)
    {
        // The height comes from the children through the size fitter, so texts of different length
        // per language need no fixed size. Padding is left out because the card already has it.
        var view = parent.CreateChild(name);
        view.AddComponent(new VerticalLayoutGroup { Spacing = 40 });
        view.AddComponent(new ContentSizeFitter { VerticalFit = FitMode.PreferredSize });
        return view;
    }

    /// <summary>
    /// The fixed width equals the starting width of the opening page's percentage label, so label
    /// and bar line up at 100 %.
    /// </summary>
    private static SceneObject Row(SceneObject parent, string name, float height)
    {
        var row = parent.CreateChild(name);
        row.Transform.SizeDelta = new Vector2(ContentWidth, height);
        return row;
    }

    private static Slider Bar(SceneObject parent, string name)
    {
        var track = Row(parent, name, BarHeight);
        track.AddComponent<ImageView>().Color = CardLight;
        var fill = track.CreateChild("Fill");
        fill.Transform.Stretch();
        fill.AddComponent<ImageView>().Color = Accent;
        // Not interactive: the bar shows progress that code sets, and the user must not drag it.
        var slider = track.AddComponent(new Slider { FillRect = fill.Transform, Interactable = false });
        return slider;
    }

    private static AdsToggle ToggleRow(SceneObject parent, string name, List<LocalizedString> label, AdsMediator mediator, AdSettings settings)
    {
        var row = Row(parent, name, 150);
        var box = row.CreateChild("Box");
        var b = box.Transform;
        b.AnchorMin = new Vector2(0, 0.5f);
        b.AnchorMax = new Vector2(0, 0.5f);
        b.Pivot = new Vector2(0, 0.5f);
        b.SizeDelta = new Vector2(100, 100);
        box.AddComponent<ImageView>().Color = CardLight;
        var mark = Fill(box, "Mark", 20).AddComponent<ImageView>();
        mark.Color = Accent;
        // Taps on the mark must reach the box beneath, which carries the Toggle.
        mark.RaycastTarget = false;
        // Off as authored: personalised ads only when the user switches them on.
        box.AddComponent(new Toggle { Checkmark = mark });
        var text = row.CreateChild("Label");
        var t = text.Transform;
        t.AnchorMin = Vector2.Zero;
        t.AnchorMax = Vector2.One;
        // Stretched over the row, then made 140 narrower and moved 70 to the right: in a row of
        // 888 the label runs from 140 to 888, which leaves a gap of 40 after the box.
        t.SizeDelta = new Vector2(-140, 0);
        t.AnchoredPosition = new Vector2(70, 0);
        Text(text, "", 38, TextAlignment.MiddleLeft);
        text.AddComponent(new TextLocalization { OnAwakeLocalizedTexts = label });
        // Sits on the same object as the Toggle and writes to the settings that the facade reads,
        // so it must be given that shared instance.
        return box.AddComponent(new AdsToggle { mediator = mediator, adSettings = settings });
    }

    /// <summary>
    /// The text view starts empty and takes its words from the localization beside it. Texts are
    /// passed on as they are, so bold tags must already be in them. The localization is returned
    /// for callers that change the text later, as the opening page does with its status.
    /// </summary>
    private static TextLocalization Localized(SceneObject parent, string name, List<LocalizedString> texts, float size,
        TextAlignment alignment = TextAlignment.TopLeft, Color? color = null)
    {
        var obj = parent.CreateChild(name);
        Text(obj, "", size, alignment, color);
        return obj.AddComponent(new TextLocalization { OnAwakeLocalizedTexts = texts });
    }

    /// <summary>
    /// Sets the height and leaves the width to the column. Labels are made bold here, so callers
    /// pass plain texts; an empty list stays empty. The button comes back without a listener, which
    /// the caller adds.
    /// </summary>
    private static Button LabelledButton(SceneObject parent, string name, List<LocalizedString> label, Color fill)
    {
        var obj = parent.CreateChild(name);
        obj.Transform.SizeDelta = new Vector2(0, ButtonHeight);
        obj.AddComponent<ImageView>().Color = fill;
        var text = Fill(obj, "Label", 16);
        Text(text, "", 40, TextAlignment.MiddleCenter, Page);
        text.AddComponent(new TextLocalization { OnAwakeLocalizedTexts = label.Select(l => l with { Item = $"<b>{l.Item}</b>" }).ToList() });
        return obj.AddComponent<Button>();
    }
}
