/*
 * Builds a complete addon page for tests in a temporary folder, with the loader, ads runner,
 * templates and boxes it works with. The constructor sets the language and paths, builds the scene
 * in one callback and leaves the home page showing. A test then calls OpenWith, which sends page
 * data from the data source through the filler to the page and shows it. The shipped content is
 * read once and shared through a static field, while the language is static state that is reset at
 * both ends of the scene's life.
 */
using System.Numerics;
using AD;
using AD.Native;
using AddonCourier.App.Tests.Pages;
using AddonCourier.Engine;
using AddonCourier.Engine.Diagnostics;
using AddonCourier.Engine.Physics;
using AddonCourier.Engine.Scene;
using AddonCourier.Engine.Storage;
using AddonCourier.Engine.Text;
using AddonCourier.Engine.UI;
using AddonLoad;
using Language;
using UI.Animations;
using UI.FixedScroll;
using UI.UIStates;

namespace AddonCourier.App.Tests.AddonPage;

/// <summary>
/// The addon page over scripted ads in a page stack, with its templates, its confirmation and versions
/// boxes, a runner whose reward action is the loader's <see cref="AddonLoader.AddonLoad()"/> and the shipped
/// addon file in the packaged assets. A home page is on the stack, so the addon page starts hidden.
/// </summary>
internal sealed class AddonPageScene : IDisposable
{
    public static readonly string ShippedContent = Path.Combine(Repository.Content, "addon");

    /// <summary>The versions box's authored lead-in; Polish is left out on purpose.</summary>
    public static readonly List<LocalizedString> VersionTexts =
    [
        new(LanguageId.English, "Supported versions: "),
        new(LanguageId.Russian, "Поддерживаемые версии: "),
        new(LanguageId.Spanish, "Versiones compatibles: "),
    ];

    private static AddonPageData? _shipped;

    private readonly TempFolder _folder = new();

    public AddonPageScene(LanguageId language = LanguageId.English)
    {
        // Clears what an earlier test may have left in the static language state before it is
        // configured anew with this scene's language.
        NowLanguage.Reset();
        var paths = AppPaths.Temporary(_folder.Path);
        NowLanguage.Configure(StoredPreferences.InMemory(), () => language);
        Scene = new PageScene(services: new WorldServices(DebugLog.Silent, CrashReports.Silent, StoredPreferences.InMemory(), paths));
        // Puts the addon where a packaged load looks for it, under the name the shipped page data
        // gives.
        File.Copy(Path.Combine(Repository.Content, Shipped.ModName), Path.Combine(paths.AssetsPath, Shipped.ModName));
        // Set before Build, so the text views created there find the fonts of their world.
        FontSet.SetForWorld(Scene.World, FontSet.Load(FontDiscovery.Find(null, null)));
        Scene.Build(s =>
        {
            var w = s.World;
            Loader = w.CreateObject("Addon loader").AddComponent<AddonLoader>();
            // Keeps the game folder inside the temporary one, away from any real game data on the
            // machine.
            Loader.gameDataDirectory = Path.Combine(paths.ConfigPath, "game");
            Runner = w.CreateObject("Ads runner").AddComponent(new AdsRunner { adsController = s.Ads });
            // Links the reward to the load. The loader has to exist by now, because the method is
            // bound to this instance.
            Runner.rewardActions!.Bind(Loader.AddonLoad);

            Home = s.Simple("Home");
            // Assigned before s.Page is called, since the callback given to that call writes the
            // buttons and containers into Page.
            Page = new UI.UIStates.AddonPage
            {
                adsRunner = Runner,
                addonLoader = Loader,
                imagePrefab = new Template("Screenshot", o =>
                {
                    o.AddComponent<ImageView>();
                    // The needed size equals the 500 by 280 view made in Carousel, so one
                    // screenshot fills it.
                    o.AddComponent(new ImageController { neededWidth = 500, neededHeight = 280 });
                }),
                descriptionPrefab = new Template("Part", o =>
                {
                    o.Transform.SizeDelta = new Vector2(500, 100);
                    o.AddComponent<RichTextView>();
                    o.AddComponent<TextLocalization>();
                }),
                nativePrefab = new Template("Native", o => NativeView(o, s.Ads)),
                enableIfFullyOverlapsAll = [],
                disableIfOverlapsAny = [],
                watchRewardAdDialogueBoxTextLocales = [new(LanguageId.English, "Watch a video to get the addon?")],
                supportedVersionMessageBoxTextLocales = VersionTexts,
            };
            s.Page("Addon page", Page, new SimplePageAnimator { animations = PageScene.Slide() }, o =>
            {
                // Children are made inside the callback, so the references are set as part of
                // building the page object.
                Page.rewardButton = o.CreateChild("Reward").AddComponent<Button>();
                Page.supportedVersionsButton = o.CreateChild("Versions").AddComponent<Button>();
                Page.imagesScrollRect = Carousel(o);
                Page.descriptionContentTransformParent = o.CreateChild("Description");
            });
            // The box is made with an empty callback and gets its parts afterwards, through the
            // SceneObject it has once s.Page returns.
            Page.watchRewardAdDialogueBox = s.Page("Dialogue", new DialogueBox { showInterAdOnHide = false }, new OverlayPageAnimator { animations = PageScene.Fade() }, o => { });
            var dialogue = Page.watchRewardAdDialogueBox;
            dialogue.background = dialogue.SceneObject.CreateChild("Background").AddComponent<Button>();
            dialogue.text = Text(dialogue.SceneObject);
            dialogue.yesButton = dialogue.SceneObject.CreateChild("Yes").AddComponent<Button>();
            dialogue.noButton = dialogue.SceneObject.CreateChild("No").AddComponent<Button>();
            // Wired like the dialogue, but with a single OK button in place of yes and no.
            Page.supportedVersionMessageBox = s.Page("Message", new MessageBox { showInterAdOnHide = false }, new OverlayPageAnimator { animations = PageScene.Fade() }, o => { });
            var message = Page.supportedVersionMessageBox;
            message.background = message.SceneObject.CreateChild("Background").AddComponent<Button>();
            message.text = Text(message.SceneObject);
            message.okButton = message.SceneObject.CreateChild("OK").AddComponent<Button>();

            // Filler and source form the chain that OpenWith uses: the source knows the filler,
            // and the filler knows the page. They are created in reverse, each needing the next
            // one.
            Filler = w.CreateObject("Filler").AddComponent(new SingleDataFillerInAddonPage { addonPage = Page });
            Source = w.CreateObject("Content").AddComponent(new AddonPageDataSource { singleDataFillers = [Filler] });
        });
        Scene.Host.RunFrame();
        // Home goes on the stack first, so that leaving the addon page has somewhere to return to.
        Scene.Controller.ShowPage(Home);
        Scene.Settle();
    }

    /// <summary>The shipped content, read once for all tests.</summary>
    public static AddonPageData Shipped => _shipped ??= AddonPageContent.Read(ShippedContent);

    /// <summary>
    /// Set in the constructor before Build runs. The properties below are filled inside the Build
    /// callback, which has finished by the time the constructor shows Home.
    /// </summary>
    public PageScene Scene { get; }
    public ScriptedAds Ads => Scene.Ads;
    public UI.UIStates.AddonPage Page { get; private set; } = null!;
    public UISimplePage Home { get; private set; } = null!;
    public AddonLoader Loader { get; private set; } = null!;
    public AdsRunner Runner { get; private set; } = null!;
    public SingleDataFillerInAddonPage Filler { get; private set; } = null!;
    public AddonPageDataSource Source { get; private set; } = null!;

    public string[] Stack => Scene.Stack;

    /// <summary>The shipped record with its first <paramref name="parts"/> description parts and <paramref name="images"/> screenshots.</summary>
    public static AddonPageData ShippedWith(int parts = 4, int images = 6, string? versions = null) => Shipped with
    {
        LocalizedDescriptions = new ListOfLocalizedTexts { LocalizedTexts = Shipped.LocalizedDescriptions.LocalizedTexts.Take(parts).ToList() },
        Images = Shipped.Images.Take(images).ToList(),
        SupportedVersions = versions ?? Shipped.SupportedVersions,
    };

    /// <summary>Fills the page from the shipped content the way the app does at start, then shows it.</summary>
    public void OpenWith(AddonPageData data)
    {
        // The data must be applied before the filler is asked to show, because the second call
        // takes no data of its own.
        Source.Apply(data);
        Filler.SetDataToAddonPageAndShow();
        // Waits for the page's slide to finish, so a test sees it at rest.
        Scene.Settle();
    }

    public void Dispose()
    {
        // The scene is taken down before its folder, as the world's paths and the copied addon lie
        // in there.
        Scene.Dispose();
        NowLanguage.Reset();
        _folder.Dispose();
    }

    /// <summary>
    /// Builds the screenshot strip: a 500 by 280 view, a content child that holds the pictures in a
    /// row, and the scroll component returned to the page.
    /// </summary>
    private static FixedScrollRect Carousel(SceneObject page)
    {
        var view = page.CreateChild("Screenshots");
        view.Transform.SizeDelta = new Vector2(500, 280);
        var content = view.CreateChild("Pages").Transform;
        // Anchors and pivot share the middle of the left edge, so the content grows to the right
        // and the first picture stays at the start of the view.
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0, 0.5f);
        // The layout places the children side by side but leaves their sizes alone; the pictures
        // keep the size their ImageController needs.
        content.SceneObject.AddComponent(new HorizontalLayoutGroup { ControlChildWidth = false, ControlChildHeight = false });
        // Added ahead of the scroll component, so it is already on the object when FixedScrollRect
        // joins it.
        view.AddComponent<FixedScrollRectData>();
        // Scrolls sideways only, without gliding on after a release or being held at the ends by
        // the scroll rect itself.
        return view.AddComponent(new FixedScrollRect { Content = content, Vertical = false, Inertia = false, MovementType = ScrollMovementType.Unrestricted });
    }

    // As an authored view would be: a call to action with its click guard, and an ad-choices mark, off until
    // an ad brings a logo, with a guard of its own.
    private static void NativeView(SceneObject root, AdsController ads)
    {
        root.Transform.SizeDelta = new Vector2(500, 120);
        var button = root.CreateChild("Call to action");
        var text = button.AddComponent<RichTextView>();
        button.AddComponent(new BoxCollider { Size = new Vector3(200, 60, 1) });
        button.AddComponent<ColliderControllerWhileOverlaps>();
        var choices = root.CreateChild("Ad choices");
        // Switched off before its components are added, so the mark, its image and its collider
        // stay inactive from the start.
        choices.SetActive(false);
        choices.AddComponent<ImageView>();
        var logo = choices.AddComponent<ImageController>();
        choices.AddComponent(new BoxCollider { Size = new Vector3(40, 40, 1) });
        choices.AddComponent<ColliderControllerWhileOverlaps>();
        // Added last, because it takes the text and logo components made above.
        root.AddComponent(new NativeComponentsContainer { adsController = ads, ButtonText = text, AdChoicesLogoTexture = logo });
    }

    /// <summary>
    /// Makes the text child of a box and returns its localization component, which is what the
    /// boxes hold as their text. The RichTextView is added first, on the same object, as the view
    /// the localized string is shown in.
    /// </summary>
    private static TextLocalization Text(SceneObject box)
    {
        var obj = box.CreateChild("Text");
        obj.Transform.SizeDelta = new Vector2(600, 100);
        obj.AddComponent<RichTextView>();
        return obj.AddComponent<TextLocalization>();
    }
}
