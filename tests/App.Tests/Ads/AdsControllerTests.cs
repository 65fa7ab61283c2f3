/*
 * Exercises the ad facade and the parts around it: starting the loads once, choosing between two
 * networks' banners, running reward actions and deciding whether consent must be asked for. The
 * loading and reward tests go through NativeViews and its controller, while the banner and consent
 * tests build their objects directly over an AdsScene. Loading involves a key download outside the
 * frames, so that test waits in real time, whereas the banner race is laid out in frames.
 */
using AD;
using AD.Admob;
using AddonCourier.App.Tests.Ads.Native;
using AddonCourier.Engine.Scene;

namespace AddonCourier.App.Tests.Ads;

public class AdsControllerTests
{
    /// <summary>
    /// The closed port makes the key download fail, and the loading test counts on that: one
    /// DownloadConfigError in the log stands for one download attempt.
    /// </summary>
    private static NativeViews Controlled() =>
        new(s =>
        {
            // Nothing answers at the keys address: the default keys are used.
            s.admobServerUrl = $"http://127.0.0.1:{FaultyHttpServer.ClosedPort()}/keys.json";
            s.defaultKeys = new AD.Settings.AdmobKeys { BannerId = "banner", InterstitialAdId = "inter", RewardedAdId = "video", NativeAdId = "native" };
        });

    [Fact]
    public void Loading_starts_once_per_run_however_often_it_is_asked_for()
    {
        using var views = Controlled();
        var view = views.Add();
        views.Scene.Step();

        // Two calls in a row cover a repeat while loading is under way; the third call further
        // down covers a repeat after everything has loaded.
        views.Controller.StartLoadingAds();
        views.Controller.StartLoadingAds();
        views.Scene.StepUntil(() => views.Scene.Admob.Banners.Count > 0 && views.Scene.UnityAds.IsStarted && views.State(view) == (0, true), AdsScene.Patience);
        views.Controller.StartLoadingAds();
        views.Scene.Steps(10);

        Assert.Single(views.Scene.Admob.Banners);
        Assert.Equal(2, views.Pool.LoadsStarted);
        Assert.Single(views.Scene.Log.Infos, l => l == "Banner load start");
        Assert.Single(views.Scene.Log.Errors, e => e.StartsWith("DownloadConfigError: "));
        Assert.True(views.Controller.IsInterAdLoaded());
    }

    [Theory]
    [InlineData(0.1, 0.4, "Admob", 1)]
    [InlineData(0.4, 0.1, "UnityAds", 1)]
    [InlineData(0.2, 0.2, "either", 40)] // both in the same frame, the first network's thread racing the main thread
    public void The_first_banner_to_load_is_shown_and_exactly_one_is_ever_shown(double admobLatency, double unityAdsLatency, string shown, int runs)
    {
        // A tie depends on thread timing, so one run proves little and the tied case is repeated
        // 40 times, each in a fresh scene.
        for (var run = 0; run < runs; run++)
        {
            using var scene = new AdsScene();
            scene.StartUnityAds();
            // The latencies are set before the banners are initialized, because that is when the
            // loads start. At 0.05 s a frame, 0.1 s is about two frames and 0.4 s about eight.
            scene.Admob.Behaviour = AdsScene.Behaviour with { LoadLatencySeconds = admobLatency };
            scene.UnityAds.Behaviour = AdsScene.Behaviour with { LoadLatencySeconds = unityAdsLatency };
            var banners = new BannerAdMediation(scene.Settings);
            banners.InitializeAdmob("unit");
            banners.InitializeUnityAds();

            for (var frame = 0; frame < 20; frame++)
            {
                if (shown == "either")
                    scene.Host.RunFrame(); // the first network's thread is not waited for
                else
                    scene.Step();
            }
            // Ordinary steps wait for the Admob thread, so an event still in flight after the
            // free-running frames is delivered before the result is read.
            scene.Steps(2);

            var last = (scene.Admob.Banners[0].IsShowing, scene.UnityAds.Banner.IsShowing);
            Assert.True(last is (true, false) or (false, true), $"run {run}: {last}");
            // Exactly one of the pair is true at this point, so the first item alone names the
            // network.
            var network = last.Item1 ? "Admob" : "UnityAds";
            if (shown != "either")
                Assert.Equal(shown, network);
            Assert.Equal(network, banners.FirstLoadedBanner is AD.Admob.BannerAd ? "Admob" : "UnityAds");
        }
    }

    [Theory]
    [InlineData("inter")]
    [InlineData("video")]
    public void The_runner_runs_its_reward_actions_for_every_outcome_and_runs_nothing_when_they_are_unset(string kind)
    {
        using var views = Controlled();
        var rewards = 0;
        var runner = views.Scene.World.CreateObject("Runner").AddComponent(new AdsRunner { adsController = views.Controller });
        runner.rewardActions!.Bind(() => rewards++);

        Action show = kind == "inter" ? runner.ShowInterAdWithRewardAction : runner.ShowVideoAdWithRewardAction;
        show(); // nothing loaded: within the call
        Assert.Equal(1, rewards);

        // Clearing the actions must make the show harmless: no exception and no further reward.
        runner.rewardActions = null;
        show();
        Assert.Equal(1, rewards);
    }

    [Fact]
    public void Consent_is_asked_for_while_either_network_has_no_stored_answer()
    {
        using var neither = new AdsScene();
        using var onlyFirst = new AdsScene(stored: p => p.SetString(AD.Settings.AdmobSettings.IsAdmobNpaKey, "1"));
        // The second answer stored is "false", a refusal, and it still counts as an answer: what
        // matters is that a value exists, not what it says.
        using var both = new AdsScene(stored: p =>
        {
            p.SetString(AD.Settings.AdmobSettings.IsAdmobNpaKey, "1");
            p.SetString(AD.Settings.UnityAdsSettings.IsUnityAdsConsentKey, "false");
        });
        bool Need(AdsScene scene) =>
            scene.World.CreateObject("Controller").AddComponent(new AdsController { adSettings = scene.Settings, blockingImage = scene.Blocker }).NeedShowConsentPage;

        Assert.Equal((true, true, false), (Need(neither), Need(onlyFirst), Need(both)));
    }
}
