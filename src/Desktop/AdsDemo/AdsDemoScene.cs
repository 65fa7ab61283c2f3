using System.Numerics;
using AD;
using AD.Native;
using AD.Settings;
using AddonCourier.Engine;
using AddonCourier.Engine.Physics;
using AddonCourier.Engine.Scene;
using AddonCourier.Engine.UI;
using AddonCourier.Platform.Admob;
using AddonCourier.Platform.UnityAds;
using UI.UIStates;
using static AddonCourier.Desktop.DesktopUi;

namespace AddonCourier.Desktop.AdsDemo;

/// <summary>
/// A page for looking at the app's ads facade over the two stand-in networks: three native ad views filled
/// from the pool, the first banner to load at the bottom, and buttons that run an interstitial and a
/// rewarded video through ads runners, with the cool-downs shown as they run. The settings and inventories
/// are the packaged ones. Built in code until the app's scenes are files.
/// </summary>
public static class AdsDemoScene
{
    public const float Margin = 40, Width = 1080 - 2 * Margin;
    public const int NativeViewCount = 3;

    /// <param name="openAddress">Hands a clicked ad's address to the system; null only logs it.</param>
    /// <param name="inventories">The inventories read beforehand; null reads them now.</param>
    public static AdsDemoController Compose(World world, string contentDir, AdsDemoShow show = AdsDemoShow.None,
        bool testMode = false, bool personalised = false, Action<Uri>? openAddress = null, AdsDemoInventories? inventories = null)
    {
        var ads = Path.Combine(contentDir, "ads");
        inventories ??= AdsDemoInventories.Load(contentDir);
        var admob = AdmobNetwork.Install(world, inventories.Admob);
        var unityAds = UnityAdsNetwork.Install(world, inventories.UnityAds);
        admob.AddressOpener = unityAds.AddressOpener = openAddress ?? (address => world.Log.Info("Ad click-through: " + address));
        if (personalised)
        {
            world.Preferences.SetString(AdmobSettings.IsAdmobNpaKey, "0");
            world.Preferences.SetString(UnityAdsSettings.IsUnityAdsConsentKey, "true");
        }

        var settingsObject = world.CreateObject("Ad settings");
        var settings = new AdSettings();
        AdSettingsFile.Read(Path.Combine(ads, "settings.json")).ApplyTo(settings);
        settings.isTestAds |= testMode;
        // The mediation prefers the first network: with it off, the second network's ads are the ones shown.
        if (show is AdsDemoShow.UnityInterstitial or AdsDemoShow.UnityVideo)
            settings.isAdmobEnabled = false;
        settingsObject.AddComponent(settings);

        // The full-screen group that takes every tap while an interstitial is up; it lets taps through otherwise.
        var blockerRoot = world.CreateObject("Blocking image");
        blockerRoot.AddComponent(new Canvas { SortOrder = 5000 });
        Fill(blockerRoot, "Image").AddComponent<ImageView>().Color = Color.Clear;
        var blocker = blockerRoot.AddComponent(new CanvasGroup { BlocksRaycasts = false });

        var controllerObject = world.CreateObject("Ads controller");
        var adsController = controllerObject.AddComponent(new AdsController { adSettings = settings, blockingImage = blocker });
        var interRunner = controllerObject.AddComponent(new AdsRunner { adsController = adsController });
        var videoRunner = controllerObject.AddComponent(new AdsRunner { adsController = adsController });

        var root = world.CreateObject("Ads demo");
        root.AddComponent<Canvas>();
        Fill(root, "Background").AddComponent<ImageView>().Color = Page;
        var demo = new AdsDemoController { adsController = adsController, interRunner = interRunner, videoRunner = videoRunner, showOnLoad = show };

        var header = Image(root, "Header", 0, 0, 1080, 130, Card).SceneObject;
        Image(header, "Accent", 0, 126, 1080, 4, Accent);
        Text(header, "Title", Margin, 0, 620, 126, "<b>Ads demo</b>", 52);
        Text(header, "Hint", 560, 0, 480, 126, "<i>one facade, two networks</i>", 30, TextAlignment.MiddleRight, Muted);

        var status = Image(root, "Status", Margin, 150, Width, 150, Card).SceneObject;
        demo.status = Text(Fill(status, "Text", 20), "", 30, TextAlignment.MiddleLeft);

        for (var i = 0; i < NativeViewCount; i++)
            demo.nativeViews.Add(NativeView(root, "Native ad " + (i + 1), 320 + i * 330, adsController));

        var inter = Image(root, "Interstitial", Margin, 1320, 320, 150, Hex("#283593"));
        demo.interLabel = Text(Fill(inter.SceneObject, "Label", 10), "", 38, TextAlignment.MiddleCenter);
        inter.SceneObject.AddComponent<Button>().OnClick.AddListener(demo.ShowInterstitial);
        var video = Image(root, "Rewarded video", Margin + 340, 1320, 320, 150, Hex("#004D40"));
        demo.videoLabel = Text(Fill(video.SceneObject, "Label", 10), "", 38, TextAlignment.MiddleCenter);
        video.SceneObject.AddComponent<Button>().OnClick.AddListener(demo.ShowVideo);
        var consent = Image(root, "Consent", Margin + 680, 1320, 320, 150, CardLight);
        demo.consentLabel = Text(Fill(consent.SceneObject, "Label", 10), "", 30, TextAlignment.MiddleCenter);
        consent.SceneObject.AddComponent<Button>().OnClick.AddListener(demo.ToggleConsent);

        var result = Image(root, "Result", Margin, 1490, Width, 90, Card).SceneObject;
        demo.result = Text(Fill(result, "Text", 20), "Tap an ad.", 32, TextAlignment.MiddleLeft);
        demo.clock = Text(root, "Clock", Margin, 1590, Width, 60, "", 30, TextAlignment.MiddleLeft, Muted);

        root.AddComponent(demo);
        return demo;
    }

    // One native ad view as a template would make it: icon, headline and advertiser on top, the main picture
    // beside the body and its button, the ad-choices logo in the corner; hidden until its first ad arrives.
    private static NativeComponentsContainer NativeView(SceneObject parent, string name, float y, AdsController adsController)
    {
        var card = Image(parent, name, Margin, y, Width, 310, Hex("#F5F6FA")).SceneObject;
        var mark = Image(card, "Ad mark", 20, 20, 56, 32, Hex("#F9A825"));
        Text(Fill(mark.SceneObject, "Label"), "<b>Ad</b>", 22, TextAlignment.MiddleCenter, Hex("#1E2230"));
        var view = new NativeComponentsContainer
        {
            adsController = adsController,
            IconTexture = Picture(card, "Icon", 90, 20, 80, 80),
            HeadlineText = Text(card, "Headline", 190, 16, 700, 50, "", 38, TextAlignment.MiddleLeft, Hex("#1E2230")),
            AdvertiserText = Text(card, "Advertiser", 190, 64, 700, 40, "", 26, TextAlignment.MiddleLeft, Hex("#4A5266")),
            AdChoicesLogoTexture = Picture(card, "Ad choices", Width - 50, 12, 36, 36),
            ImageTexture = Picture(card, "Image", 20, 118, 320, 172),
            BodyText = Text(card, "Body", 370, 112, 600, 104, "", 28, TextAlignment.TopLeft, Hex("#2A3042")),
        };
        var button = Image(card, "Call to action", 370, 224, 280, 66, Hex("#2E7D32"));
        view.ButtonText = Text(Fill(button.SceneObject, "Label"), "", 32, TextAlignment.MiddleCenter, Color.White);
        // Taps count through colliders on the registered objects themselves.
        foreach (var tappable in new[] { view.ButtonText.SceneObject, view.HeadlineText.SceneObject, view.ImageTexture.SceneObject })
        {
            tappable.AddComponent<BoxCollider>();
            tappable.AddComponent<ColliderFitsRect>();
        }
        card.AddComponent(view);
        return view;
    }

    // A picture centred in its box, so that the fit keeps it centred whatever its proportions.
    private static ImageController Picture(SceneObject parent, string name, float x, float y, float width, float height)
    {
        var obj = Box(parent, name, x + width / 2, y + height / 2, width, height);
        obj.Transform.Pivot = new Vector2(0.5f);
        obj.AddComponent<ImageView>();
        return obj.AddComponent(new ImageController { neededWidth = width, neededHeight = height });
    }
}
