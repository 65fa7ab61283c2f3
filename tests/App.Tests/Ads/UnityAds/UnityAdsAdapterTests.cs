/*
 * Checks the second network's interstitial, video and banner against a simulated SDK whose time
 * moves only when the scene steps. The usual path is to start the SDK, load an ad, show it, then
 * close it or let it fail, and to compare the callback results, the time scale, the raycast
 * blocker and the log. Interstitial and video share the load and show cycle but differ in when
 * they stop time, in the order of callback and release, and in the result they give for a failure.
 */
using AD;
using AD.AdsInterfaces;
using AD.UnityAds;

namespace AddonCourier.App.Tests.Ads.UnityAds;

public class UnityAdsAdapterTests
{
    /// <summary>
    /// The pair is the time scale and whether the blocker stops raycasts, in the order of
    /// scene.Screen.
    /// </summary>
    private static readonly (float, bool) Free = (1f, false);
    private static readonly (float, bool) Blocked = (0f, true);

    /// <summary>
    /// Steps until the ad is ready, since a load takes frames, then clears the log so that a test
    /// sees only the messages from the show onwards.
    /// </summary>
    private static T Loaded<T>(AdsScene scene, T ad) where T : IAds
    {
        ad.LoadAd();
        scene.StepUntil(ad.IsAdLoaded);
        scene.Log.Clear();
        return ad;
    }

    /// <summary>
    /// A load requested before the start is dropped, not queued: no pending work, no log line and
    /// no ad after ten steps. Callers have to ask again once the SDK has started.
    /// </summary>
    [Fact]
    public void Before_the_sdk_has_started_loads_do_nothing()
    {
        using var scene = new AdsScene();
        IAds[] ads = [new InterAd(scene.Settings, scene.Blocker), new VideoAd(scene.Settings)];
        var banner = new BannerAd(scene.Settings);

        foreach (var ad in ads)
            ad.LoadAd();
        banner.LoadAd();
        scene.Steps(10);

        Assert.Empty(scene.Log.Lines);
        Assert.Equal(0, scene.UnityAds.PendingWork);
        Assert.All(ads, ad => Assert.False(ad.IsAdLoaded()));
    }

    /// <summary>
    /// The SDK is started here, so only the settings switch can be what keeps both loads from
    /// creating work.
    /// </summary>
    [Fact]
    public void A_disabled_second_network_loads_nothing_once_started()
    {
        using var scene = new AdsScene(s => s.isUnityAdsEnabled = false);
        scene.StartUnityAds();
        var inter = new InterAd(scene.Settings, scene.Blocker);

        inter.LoadAd();
        new BannerAd(scene.Settings).LoadAd();
        scene.Steps(10);

        Assert.Equal(0, scene.UnityAds.PendingWork);
        Assert.False(inter.IsAdLoaded());
    }

    [Fact]
    public void An_interstitial_with_nothing_loaded_answers_within_the_call_frees_the_screen_and_asks_for_a_load()
    {
        using var scene = new AdsScene();
        scene.StartUnityAds();
        var ad = new InterAd(scene.Settings, scene.Blocker);
        // Time is stopped and the screen blocked beforehand, so the later check for Free proves
        // that this path releases both and does not merely leave them alone.
        scene.World.Time.TimeScale = 0;
        scene.Blocker.BlocksRaycasts = true;
        var results = new List<AdsResult>();

        ad.ShowAd(results.Add);

        // No step lies between the show and this check, so the callback must have run inside
        // ShowAd.
        Assert.Equal([AdsResult.NotReady], results);
        Assert.Equal(Free, scene.Screen);
        Assert.Equal(["InterAd Unityads NotReady", "Loading Ad: Interstitial_Android"], scene.Log.Infos);
        // The failed show has itself requested a load; without it this wait would not end with a
        // loaded ad.
        scene.StepUntil(ad.IsAdLoaded);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_closed_interstitial_blocks_the_screen_until_the_close_and_is_watched(bool withCallback)
    {
        using var scene = new AdsScene();
        scene.StartUnityAds();
        var ad = Loaded(scene, new InterAd(scene.Settings, scene.Blocker));
        var results = new List<(AdsResult, (float, bool))>();

        // The callback records the screen as it finds it, which proves that the screen is freed
        // before the callback runs. A null callback must be accepted and must not stop the release
        // or the next load.
        ad.ShowAd(withCallback ? r => results.Add((r, scene.Screen)) : null);
        // The block is in place as soon as ShowAd returns, before the SDK has taken a step.
        Assert.Equal(Blocked, scene.Screen);
        scene.Steps(20);
        Assert.Equal(Blocked, scene.Screen);
        Assert.False(ad.IsAdLoaded()); // spent from its show on

        scene.UnityAds.Showing!.Close();

        Assert.Equal(Free, scene.Screen);
        Assert.Equal(withCallback ? [(AdsResult.Watched, Free)] : [], results);
        Assert.Equal(["InterAd Unityads Watched", "Loading Ad: Interstitial_Android"], scene.Log.Infos);
        Assert.False(ad.IsAdLoaded());
        // The next load begins at the close but needs further steps, hence not loaded just above
        // and loaded here.
        scene.StepUntil(ad.IsAdLoaded);
    }

    /// <summary>
    /// Here the callback still sees time scale 0, the reverse of the interstitial, which frees the
    /// screen first. Code that runs in the callback and depends on running time behaves differently
    /// for the two.
    /// </summary>
    [Fact]
    public void A_video_stops_time_from_its_start_calls_back_before_time_runs_again_and_counts_a_skip_as_watched()
    {
        using var scene = new AdsScene();
        scene.StartUnityAds();
        var ad = Loaded(scene, new VideoAd(scene.Settings));
        var results = new List<(AdsResult, float)>();

        ad.ShowAd(r => results.Add((r, scene.World.Time.TimeScale)));
        // ShowAd alone leaves time running; it stops one step later, when the SDK reports the
        // start.
        Assert.Equal(1f, scene.World.Time.TimeScale);
        scene.Step();
        Assert.Equal(0f, scene.World.Time.TimeScale);

        // Closing early makes the SDK report a skip, and the expected result is still Watched, so
        // a caller cannot tell a skipped video from a finished one.
        scene.UnityAds.Showing!.Close(); // before its countdown ends: skipped

        Assert.Equal([(AdsResult.Watched, 0f)], results);
        Assert.Equal(1f, scene.World.Time.TimeScale);
        Assert.Equal(["VideoAd OnUnityAdsShowStart", "VideoAd OnUnityAdsShowComplete", "Loading Ad: Rewarded_Android"], scene.Log.Infos);
    }

    [Fact]
    public void A_failed_interstitial_show_is_logged_twice_and_answers_Error()
    {
        // A rate of 1 makes each show fail, while loading still works, so the ad is ready and the
        // failure comes from the show itself.
        using var scene = new AdsScene(behaviour: AdsScene.Behaviour with { ShowFailureRate = 1 });
        scene.StartUnityAds();
        var ad = Loaded(scene, new InterAd(scene.Settings, scene.Blocker));
        var results = new List<AdsResult>();

        ad.ShowAd(results.Add);
        scene.Step();

        Assert.Equal([AdsResult.Error], results);
        Assert.Equal(Free, scene.Screen);
        Assert.Equal(
            ["InterAd OnUnityAdsShowFailure PlayerFailure The ad could not be played.", "InterAd Unityads Error", "Loading Ad: Interstitial_Android"],
            scene.Log.Infos);
    }

    /// <summary>
    /// The same SDK failure that gives Error for an interstitial gives NotReady for a video, so
    /// callers cannot handle the two results alike.
    /// </summary>
    [Fact]
    public void A_failed_video_show_answers_NotReady_and_lets_time_run()
    {
        using var scene = new AdsScene(behaviour: AdsScene.Behaviour with { ShowFailureRate = 1 });
        scene.StartUnityAds();
        var ad = Loaded(scene, new VideoAd(scene.Settings));
        var results = new List<AdsResult>();
        // Stopped on purpose: the failure handler has to set the scale back to 1, which a scale of
        // 1 from the beginning would not show.
        scene.World.Time.TimeScale = 0;

        ad.ShowAd(results.Add);
        scene.Step();

        Assert.Equal([AdsResult.NotReady], results);
        Assert.Equal(1f, scene.World.Time.TimeScale);
        Assert.Equal(["VideoAd OnUnityAdsShowFailure", "Loading Ad: Rewarded_Android"], scene.Log.Infos);
    }

    /// <summary>
    /// The first load report hides the banner and raises the event. The second load comes after
    /// Show, and its report must do neither, or a refresh would take a visible banner off the
    /// screen; the log too has just one "Banner loaded".
    /// </summary>
    [Fact]
    public void Only_the_banners_first_load_report_hides_and_announces_it()
    {
        using var scene = new AdsScene();
        scene.StartUnityAds();
        var banner = new BannerAd(scene.Settings);
        var announced = new List<IBanner>();
        banner.OnLoadedEvent += announced.Add;

        banner.LoadAd();
        scene.StepUntil(() => announced.Count == 1);
        banner.Show();
        Assert.True(scene.UnityAds.Banner.IsShowing);
        banner.LoadAd();
        // Enough steps for the second load to report, so the checks below look at the state after
        // it.
        scene.Steps(10);

        Assert.Equal([banner], announced);
        Assert.True(scene.UnityAds.Banner.IsShowing);
        Assert.Equal(["Banner load start", "Banner loaded", "Banner load start"], scene.Log.Infos);
        banner.Hide();
        Assert.False(scene.UnityAds.Banner.IsShowing);
    }

    [Fact]
    public void A_failed_banner_load_is_logged_and_nothing_is_announced()
    {
        // With a fill rate of 0 no load finds an ad. The failure reaches only the log, so
        // listeners of OnLoadedEvent hear nothing of it.
        using var scene = new AdsScene(behaviour: AdsScene.Behaviour with { FillRate = 0 });
        scene.StartUnityAds();
        var banner = new BannerAd(scene.Settings);
        var announced = 0;
        banner.OnLoadedEvent += _ => announced++;

        banner.LoadAd();
        scene.Steps(10);

        Assert.Equal(0, announced);
        Assert.Equal(["Banner load start", "Banner Error: No ad to show for placement 'Banner_Android'."], scene.Log.Infos);
    }
}
