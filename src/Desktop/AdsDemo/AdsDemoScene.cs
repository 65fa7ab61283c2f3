using System.Numerics;
using AD.Settings;
using AddonCourier.Engine;
using AddonCourier.Engine.Scene;
using AddonCourier.Engine.UI;
using AddonCourier.Platform.Admob;
using AddonCourier.Platform.HouseAds;
using AddonCourier.Platform.UnityAds;
using static AddonCourier.Desktop.DesktopUi;

namespace AddonCourier.Desktop.AdsDemo;

/// <summary>
/// A page for looking at the two stand-in ad networks: the first banner to load at the bottom, and each
/// network's interstitial and rewarded video on a button. The settings and inventories are the packaged ones.
/// </summary>
public static class AdsDemoScene
{
    public const float Margin = 40, Width = 1080 - 2 * Margin;

    /// <summary>Composes the page from the packaged content in <paramref name="contentDir"/>, read now.</summary>
    public static AdsDemoController Compose(World world, string contentDir, AdsDemoShow show = AdsDemoShow.None,
        bool testMode = false, bool personalised = false) =>
        Compose(world, new AdsDemoContent(
            AdSettingsFile.Read(AdsDemoContent.SettingsPath(contentDir)),
            AdsDemoContent.ReadInventory(AdsDemoContent.InventoryPath(contentDir, "admob")),
            AdsDemoContent.ReadInventory(AdsDemoContent.InventoryPath(contentDir, "unityads"))), show, testMode, personalised);

    /// <summary>Composes the page from files already read and checked.</summary>
    public static AdsDemoController Compose(World world, AdsDemoContent content, AdsDemoShow show = AdsDemoShow.None,
        bool testMode = false, bool personalised = false)
    {
        ArgumentNullException.ThrowIfNull(content);
        AdmobNetwork.Install(world, content.Admob);
        UnityAdsNetwork.Install(world, content.UnityAds);
        if (personalised)
        {
            world.Preferences.SetString(AdmobSettings.IsAdmobNpaKey, "0");
            world.Preferences.SetString(UnityAdsSettings.IsUnityAdsConsentKey, "true");
        }

        var settingsObject = world.CreateObject("Ad settings");
        var settings = new AdSettings();
        content.Settings.ApplyTo(settings);
        settings.isTestAds |= testMode;
        settingsObject.AddComponent(settings);

        // The full-screen group that takes every tap while an interstitial is up; it lets taps through otherwise.
        var blockerRoot = world.CreateObject("Blocking image");
        blockerRoot.AddComponent(new Canvas { SortOrder = 5000 });
        Fill(blockerRoot, "Image").AddComponent<ImageView>().Color = Color.Clear;
        var blocker = blockerRoot.AddComponent(new CanvasGroup { BlocksRaycasts = false });

        var root = world.CreateObject("Ads demo");
        root.AddComponent<Canvas>();
        Fill(root, "Background").AddComponent<ImageView>().Color = Page;
        var controller = new AdsDemoController { Settings = settings, Blocker = blocker, ShowOnLoad = show };

        var header = Image(root, "Header", 0, 0, 1080, 150, Card).SceneObject;
        Image(header, "Accent", 0, 146, 1080, 4, Accent);
        Text(header, "Title", Margin, 0, 620, 146, "<b>Ads demo</b>", 52);
        Text(header, "Hint", 560, 0, 480, 146, "<i>house ads, two networks</i>", 30, TextAlignment.MiddleRight, Muted);

        var status = Image(root, "Status", Margin, 190, Width, 230, Card).SceneObject;
        controller.Status = Text(Fill(status, "Text", 30), "", 34, TextAlignment.MiddleLeft);

        string[] kinds = ["Interstitial", "Rewarded video"];
        string[] networks = ["Admob", "UnityAds"];
        for (var row = 0; row < 2; row++)
            for (var column = 0; column < 2; column++)
            {
                var x = Margin + column * (Width / 2 + 20);
                var y = 460 + row * 200;
                var image = Image(root, $"{kinds[row]} {networks[column]}", x, y, Width / 2 - 20, 170, column == 0 ? Hex("#3949AB") : Hex("#00897B"));
                var label = Text(Fill(image.SceneObject, "Label", 10), "", 40, TextAlignment.MiddleCenter);
                controller.Bind(image.SceneObject.AddComponent<Button>(), label, kinds[row], networks[column]);
            }

        var consent = Image(root, "Consent", Margin, 880, Width, 150, CardLight);
        controller.ConsentLabel = Text(Fill(consent.SceneObject, "Label", 10), "", 38, TextAlignment.MiddleCenter);
        consent.SceneObject.AddComponent<Button>().OnClick.AddListener(controller.ToggleConsent);

        var result = Image(root, "Result", Margin, 1060, Width, 120, Card).SceneObject;
        controller.Result = Text(Fill(result, "Text", 30), "Tap an ad.", 34, TextAlignment.MiddleLeft);
        controller.Clock = Text(root, "Clock", Margin, 1200, Width, 70, "", 32, TextAlignment.MiddleLeft, Muted);

        Text(root, "Notes", Margin, 1290, Width, 380,
            "Full-screen ads stop the app's clock (time scale 0) and the blocking image takes every tap until they end. " +
            "A rewarded video earns its reward when its countdown ends; closing it early earns nothing. " +
            "Each ad tells whether its request allowed personalised ads, and test mode marks ads \"Test ad\".",
            30, TextAlignment.TopLeft, Muted);

        root.AddComponent(controller);
        return controller;
    }
}
