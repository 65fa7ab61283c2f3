/*
 * Walks the ads demo through one long session in a headless host: views filled, interstitial shown
 * and closed, native ad clicked, consent changed. The steps build on each other, so their order
 * matters: each waits for the state that the next one taps. The helper first copies the packaged
 * ad content to a temporary folder and edits the settings there, which keeps the keys download
 * away from the network.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using AD.Settings;
using AddonCourier.Desktop.AdsDemo;
using AddonCourier.Engine;
using AddonCourier.Engine.Hosting;
using AddonCourier.Engine.Scene;
using AddonCourier.Engine.Storage;
using AddonCourier.Engine.UI;
using AddonCourier.Platform.Admob;
using static AddonCourier.TestSupport.TapPoints;

namespace AddonCourier.Desktop.Tests;

public class AdsDemoHeadlessTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    [Fact]
    public void The_demo_fills_its_native_views_shows_a_banner_and_runs_an_interstitial_a_native_click_and_a_consent_change()
    {
        var content = ContentWithLocalKeysUrl();
        var log = new RecordingDebugLog();
        var reports = new RecordingCrashReports();
        // A frame lasts 1/20 second, so 20 frames make one second of world time.
        using var host = new HeadlessHost(new WorldServices(log, reports, StoredPreferences.InMemory(), AppPaths.Temporary()), 450, 800, 1.0 / 20);
        AdsDemoController demo = null!;
        host.LoadScene(w => demo = AdsDemoScene.Compose(w, content));
        var page = host.World.Roots.Single(r => r.Name == "Ads demo");
        var admob = AdmobNetwork.Of(host.World);
        var ads = demo.adsController;

        // Waits for all formats together, because the steps below tap the interstitial button and
        // a native view without waiting again.
        Assert.True(host.RunUntil(() => ads.IsInterAdLoaded() && ads.VideoAd!.IsAdLoaded() && admob.Banners[0].IsShowing
            && demo.nativeViews.All(v => v.SceneObject.ActiveSelf), Patience));
        // The keys download must fail exactly once, as its port is closed; the ads loaded in spite
        // of it.
        Assert.Single(log.Errors, e => e.StartsWith("DownloadConfigError: "));

        host.Tap(Center(page.FindChild("Interstitial")!));
        host.RunScript();
        Assert.NotNull(admob.Showing);
        Assert.Equal(0f, host.World.Time.TimeScale);

        host.Tap(Center(admob.Overlay.CloseButton));
        host.RunScript();
        // The interstitial stops world time while it shows; time running at 1 again tells that it
        // is over.
        Assert.True(host.RunUntil(() => host.World.Time.TimeScale == 1f, Patience));
        host.RunFrame();
        Assert.Equal("Interstitial over: reward actions ran <b>1</b>×", demo.Result.Text);
        Assert.Contains("cool-down", demo.interLabel.Text);

        var native = demo.nativeViews[0];
        // Kept from before the tap, since the click is proved by the view being filled with
        // another ad.
        var headline = native.HeadlineText!.Text;
        host.Tap(Center(native.ButtonText!));
        host.RunScript();
        Assert.True(host.RunUntil(() => native.HeadlineText.Text != headline, Patience));
        Assert.Single(log.Infos, l => l.StartsWith("Ad click-through: https://example.com/addons/"));

        host.Tap(Center(page.FindChild("Consent")!));
        host.RunScript();
        // One tap on the consent button has to write the preference of both networks.
        Assert.Equal("0", host.World.Preferences.GetString(AdmobSettings.IsAdmobNpaKey));
        Assert.Equal("true", host.World.Preferences.GetString(UnityAdsSettings.IsUnityAdsConsentKey));

        Assert.Single(log.Errors);
        Assert.Empty(reports.Reports);
        admob.WaitForEvents(Patience);
    }

    /// <summary>The packaged content, with the keys URL on a local port where nothing listens.</summary>
    private static string ContentWithLocalKeysUrl()
    {
        var source = Path.Combine(AppContext.BaseDirectory, "content", "ads");
        var target = Path.Combine(Directory.CreateTempSubdirectory("ads-demo").FullName, "ads");
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            // Keeps the layout below the source: a file at images/a.png lands at ads/images/a.png
            // in the new folder.
            var copy = Path.Combine(target, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
        var settingsPath = Path.Combine(target, "settings.json");
        var settings = JsonNode.Parse(File.ReadAllText(settingsPath))!;
        settings["admobServerUrl"] = $"http://127.0.0.1:{FaultyHttpServer.ClosedPort()}/keys.json";
        File.WriteAllText(settingsPath, settings.ToJsonString());
        // Returns the parent of the ads folder, because the scene is composed from the content
        // root.
        return Path.GetDirectoryName(target)!;
    }
}
