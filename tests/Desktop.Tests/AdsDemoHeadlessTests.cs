using System.Net;
using System.Net.Sockets;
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

namespace AddonCourier.Desktop.Tests;

public class AdsDemoHeadlessTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    [Fact]
    public void The_demo_shows_a_banner_and_runs_an_interstitial_and_a_consent_change_from_its_buttons()
    {
        var content = ContentWithLocalKeysUrl();
        var log = new RecordingDebugLog();
        var reports = new RecordingCrashReports();
        using var host = new HeadlessHost(new WorldServices(log, reports, StoredPreferences.InMemory(), AppPaths.Temporary()), 450, 800, 1.0 / 20);
        AdsDemoController demo = null!;
        host.LoadScene(w => demo = AdsDemoScene.Compose(w, content));
        var page = host.World.Roots.Single(r => r.Name == "Ads demo");
        var admob = AdmobNetwork.Of(host.World);

        Assert.True(host.RunUntil(() => demo.AdmobInter.IsAdLoaded() && demo.UnityVideo.IsAdLoaded() && admob.Banners[0].IsShowing, Patience));
        Assert.Single(log.Errors, e => e.StartsWith("DownloadConfigError: "));

        host.Tap(Center(page.FindChild("Interstitial Admob")!));
        host.RunScript();
        Assert.NotNull(admob.Showing);
        Assert.Equal(0f, host.World.Time.TimeScale);

        host.Tap(Center(admob.Overlay.CloseButton));
        host.RunScript();
        Assert.True(host.RunUntil(() => host.World.Time.TimeScale == 1f, Patience));
        host.RunFrame();
        Assert.Equal("Admob interstitial: <b>Watched</b>", demo.Result.Text);

        host.Tap(Center(page.FindChild("Consent")!));
        host.RunScript();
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
            var copy = Path.Combine(target, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
        var settingsPath = Path.Combine(target, "settings.json");
        var settings = JsonNode.Parse(File.ReadAllText(settingsPath))!;
        settings["admobServerUrl"] = $"http://127.0.0.1:{ClosedPort()}/keys.json";
        File.WriteAllText(settingsPath, settings.ToJsonString());
        return Path.GetDirectoryName(target)!;
    }

    private static int ClosedPort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private static Vector2 Center(SceneObject obj) => obj.Transform.WorldRect.Center;
}
