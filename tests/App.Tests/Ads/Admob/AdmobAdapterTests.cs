using AD;
using AD.Admob;

namespace AddonCourier.App.Tests.Ads.Admob;

public class AdmobAdapterTests
{
    /// <summary>
    /// The two states of AdsScene.Screen, as time scale and whether the blocker takes taps.
    /// Comparing the pair catches an outcome that restarts time but leaves the blocker on, or the
    /// reverse.
    /// </summary>
    private static readonly (float, bool) Free = (1f, false);
    private static readonly (float, bool) Blocked = (0f, true);

    /// <summary>
    /// Initialize starts the load and the steps let it arrive. With a latency of 0.1 s and frames
    /// of 0.05 s that takes a few frames; StepUntil fails the test if the ad is still missing after
    /// 200.
    /// </summary>
    private static InterAd LoadedInterAd(AdsScene scene)
    {
        var ad = new InterAd(scene.Settings, scene.Blocker);
        ad.Initialize("unit");
        scene.StepUntil(ad.IsAdLoaded);
        return ad;
    }

    [Fact]
    public void Before_their_ids_are_known_the_interstitial_answers_at_once_the_video_in_the_next_frame_and_neither_loads()
    {
        using var scene = new AdsScene();
        var inter = new InterAd(scene.Settings, scene.Blocker);
        var video = new VideoAd(scene.Settings);
        var results = new List<string>();

        // Neither adapter has been initialized, so both shows must be refused. One shared list
        // also records the order of the answers: the interstitial's comes inside its call, the
        // video's only once a frame has run.
        inter.ShowAd(r => results.Add($"inter {r}"));
        video.ShowAd(r => results.Add($"video {r}"));
        Assert.Equal(["inter NotReady"], results);

        scene.Step();
        Assert.Equal(["inter NotReady", "video NotReady"], results);
        // A refused show must not queue a load while there is no ad unit to load for.
        Assert.Equal(0, scene.Admob.PendingWork);
        Assert.False(inter.IsAdLoaded() || video.IsAdLoaded());
    }

    [Fact]
    public void With_nothing_loaded_yet_the_interstitial_answers_at_once_the_video_in_the_next_frame_and_both_load()
    {
        using var scene = new AdsScene();
        var inter = new InterAd(scene.Settings, scene.Blocker);
        var video = new VideoAd(scene.Settings);
        inter.Initialize("unit");
        video.Initialize("unit");
        var results = new List<string>();

        inter.ShowAd(r => results.Add($"inter {r}"));
        video.ShowAd(r => results.Add($"video {r}"));
        Assert.Equal(["inter NotReady"], results);
        scene.Step();
        Assert.Equal(["inter NotReady", "video NotReady"], results);

        scene.StepUntil(() => inter.IsAdLoaded() && video.IsAdLoaded());
        // The interstitial's refusal must not leave time stopped or the blocker on, as no later
        // close would release them.
        Assert.Equal(Free, scene.Screen);
    }

    [Fact]
    public void A_closed_interstitial_blocks_the_screen_until_the_frame_after_the_close_then_calls_back_on_the_main_thread_and_reloads()
    {
        using var scene = new AdsScene();
        var ad = LoadedInterAd(scene);
        // The callback records its thread and the screen at the moment it runs. That proves the
        // screen is freed before the caller hears the result, which a check after the frame could
        // not tell.
        var results = new List<(AdsResult Result, int Thread, (float, bool) Screen)>();

        ad.ShowAd(r => results.Add((r, Environment.CurrentManagedThreadId, scene.Screen)));
        Assert.Equal(Blocked, scene.Screen);
        Assert.False(ad.IsAdLoaded());
        // Thirty frames are 1.5 s of frame time: the block has to last as long as the ad is open
        // and not run out by itself.
        scene.Steps(30);
        Assert.Equal(Blocked, scene.Screen);

        scene.Admob.Showing!.Close();
        Assert.True(scene.Admob.WaitForEvents(AdsScene.Patience)); // the close has reached the adapter on the network's thread
        Assert.Empty(results);
        Assert.Equal(Blocked, scene.Screen);

        scene.Step();
        Assert.Equal([(AdsResult.Watched, Environment.CurrentManagedThreadId, Free)], results);
        Assert.Equal(Free, scene.Screen);
        scene.StepUntil(ad.IsAdLoaded);
    }

    [Fact]
    public void Taps_reach_the_app_again_only_from_the_frame_after_the_close()
    {
        using var scene = new AdsScene();
        var ad = LoadedInterAd(scene);
        ad.ShowAd(null);
        scene.Step();
        var close = scene.Admob.Overlay.CloseButton.Transform.WorldRect.Center;
        // A point on the full-screen app button and away from the ad's close button, so only the
        // blocking decides whether the tap counts.
        var app = new System.Numerics.Vector2(20, 480);

        scene.Host.Tap(app);
        scene.Host.Tap(close); // closes in its second frame
        scene.Host.Tap(app); // pressed in the frame after the close, before the outcome frees the screen
        // Taps are queued in the host's script and played by frames, so the script has to run out
        // before the tap count means anything.
        while (scene.Host.ScriptLength > 0)
            scene.Step();
        Assert.Null(scene.Admob.Showing);
        Assert.Equal(0, scene.AppTaps);
        Assert.Equal(Free, scene.Screen);

        // The same point now counts, which shows that the earlier zero came from the blocking and
        // not from a tap that missed the button.
        scene.Host.Tap(app);
        while (scene.Host.ScriptLength > 0)
            scene.Step();
        Assert.Equal(1, scene.AppTaps);
    }

    [Fact]
    public void A_second_show_while_the_first_is_on_screen_answers_NotReady_at_once_and_the_first_caller_keeps_its_answer()
    {
        using var scene = new AdsScene();
        var ad = LoadedInterAd(scene);
        var first = new List<AdsResult>();
        var second = new List<AdsResult>();

        ad.ShowAd(first.Add);
        // The refusal must not replace the stored callback of the first show. If it did, the close
        // below would answer the second caller twice and the first one not at all.
        ad.ShowAd(second.Add);
        Assert.Equal([AdsResult.NotReady], second);

        scene.Admob.Showing!.Close();
        scene.Step();
        Assert.Equal([AdsResult.Watched], first);
        Assert.Equal([AdsResult.NotReady], second);
    }

    [Fact]
    public void Without_a_callback_the_outcome_still_frees_the_screen_and_reloads()
    {
        using var scene = new AdsScene();
        var ad = LoadedInterAd(scene);

        ad.ShowAd(null);
        scene.Admob.Showing!.Close();
        scene.Step();

        Assert.Equal(Free, scene.Screen);
        scene.StepUntil(ad.IsAdLoaded);
    }

    [Fact]
    public void A_failed_show_is_the_outcome_Error_in_the_next_frame()
    {
        // A rate of 1 makes the show fail after a normal load, so the error path is reached with
        // an ad that was ready.
        using var scene = new AdsScene(behaviour: AdsScene.Behaviour with { ShowFailureRate = 1 });
        var ad = LoadedInterAd(scene);
        var results = new List<AdsResult>();

        ad.ShowAd(results.Add);
        // The block is set by the call itself, before the failure is known, so the failure path
        // has to release it too.
        Assert.Equal(Blocked, scene.Screen);
        Assert.True(scene.Admob.WaitForEvents(AdsScene.Patience));
        Assert.Empty(results);

        scene.Step();
        Assert.Equal([AdsResult.Error], results);
        Assert.Equal(Free, scene.Screen);
        Assert.Null(scene.Admob.Showing);
        scene.StepUntil(ad.IsAdLoaded);
    }

    [Fact]
    public void A_video_reports_its_earned_reward_in_the_next_frame_without_touching_the_screen_and_reloads()
    {
        using var scene = new AdsScene();
        var ad = new VideoAd(scene.Settings);
        ad.Initialize("unit");
        scene.StepUntil(ad.IsAdLoaded);
        var results = new List<AdsResult>();

        ad.ShowAd(results.Add);
        Assert.Equal(Free, scene.Screen);
        var session = scene.Admob.Showing!;
        // The video creative lasts one second, so the reward needs many frames. The loop stops as
        // soon as it is earned, one frame before the adapter reports it.
        scene.StepUntil(() => session.RewardEarned);
        Assert.Empty(results);
        scene.Step();

        Assert.Equal([AdsResult.Watched], results);
        // The session is still open, so the answer came from the reward and not from a close.
        Assert.True(session.IsOpen);
        scene.StepUntil(ad.IsAdLoaded);
    }

    [Fact]
    public void A_video_closed_early_never_calls_back_nor_reloads_and_the_next_show_finds_nothing()
    {
        using var scene = new AdsScene();
        var ad = new VideoAd(scene.Settings);
        ad.Initialize("unit");
        scene.StepUntil(ad.IsAdLoaded);
        var results = new List<AdsResult>();

        ad.ShowAd(results.Add);
        // Three frames are 0.15 s of a one-second video, so the close comes before the reward.
        scene.Steps(3);
        scene.Admob.Showing!.Close();
        // Forty frames are 2 s against a load latency of 0.1 s; a reload or a late callback would
        // have shown up by then.
        scene.Steps(40);
        Assert.Empty(results);
        Assert.False(ad.IsAdLoaded());
        Assert.Equal(0, scene.Admob.PendingWork);

        // The refused show is what starts the next load, so the adapter recovers here after the
        // early close left it empty.
        ad.ShowAd(results.Add);
        scene.Step();
        Assert.Equal([AdsResult.NotReady], results);
        scene.StepUntil(ad.IsAdLoaded);
    }

    [Fact]
    public void The_banners_first_ad_hides_it_and_is_announced_once_on_the_networks_thread_and_its_own_reloads_are_ignored()
    {
        // The shared behaviour has refresh switched off with 0; half a second lets the banner
        // replace its own ad during the test.
        using var scene = new AdsScene(behaviour: AdsScene.Behaviour with { BannerRefreshSeconds = 0.5 });
        var banner = new BannerAd(scene.Settings);
        var announced = new List<int>();
        banner.OnLoadedEvent += b =>
        {
            Assert.Same(banner, b);
            // The handler runs on the network's thread while the list belongs to the test's
            // thread, hence the lock around the write.
            lock (announced)
                announced.Add(Environment.CurrentManagedThreadId);
        };

        banner.Initialize("unit");
        scene.StepUntil(() => announced.Count == 1);
        var view = Assert.Single(scene.Admob.Banners);
        Assert.False(view.IsShowing);
        Assert.NotEqual(Environment.CurrentManagedThreadId, announced[0]);

        banner.Show();
        var first = view.Ad;
        // A different ad object marks a refresh. The limit of 100 frames is 5 s, ten times the
        // refresh interval. The banner must stay visible, since only the first ad hides it.
        scene.StepUntil(() => !ReferenceEquals(view.Ad, first), 100);
        scene.Steps(2);
        Assert.Single(announced);
        Assert.True(view.IsShowing);
    }

    [Fact]
    public void A_banner_asked_to_show_or_hide_before_it_has_a_view_does_nothing()
    {
        using var scene = new AdsScene();
        var banner = new BannerAd(scene.Settings);

        banner.Show();
        banner.Hide();
        scene.Steps(2);

        Assert.Empty(scene.Admob.Banners);
    }

    [Theory]
    [InlineData("banner", "bannerAd loadAdError Message is No ad to show for ad unit 'unit'.")]
    [InlineData("inter", "interstitialAd FailedToLoadError Message is No ad to show for ad unit 'unit'.")]
    [InlineData("video", "rewardedAd loadAdError Message is No ad to show for ad unit 'unit'.")]
    public void A_failed_load_is_only_logged(string kind, string line)
    {
        // With a fill rate of 0 the load itself fails, and each adapter logs its own wording,
        // which the rows match exactly.
        using var scene = new AdsScene(behaviour: AdsScene.Behaviour with { FillRate = 0 });
        switch (kind)
        {
            case "banner": new BannerAd(scene.Settings).Initialize("unit"); break;
            case "inter": new InterAd(scene.Settings, scene.Blocker).Initialize("unit"); break;
            default: new VideoAd(scene.Settings).Initialize("unit"); break;
        }

        scene.StepUntil(() => scene.Log.Infos.Contains(line));
        scene.Steps(20);
        Assert.Equal(0, scene.Admob.PendingWork); // no retry
        Assert.Empty(scene.Log.Errors);
    }

    [Fact]
    public void A_disabled_first_network_loads_nothing()
    {
        using var scene = new AdsScene(s => s.isAdmobEnabled = false);
        var banner = new BannerAd(scene.Settings);
        var inter = new InterAd(scene.Settings, scene.Blocker);
        var video = new VideoAd(scene.Settings);

        banner.Initialize("unit");
        inter.Initialize("unit");
        video.Initialize("unit");
        // An explicit LoadAd takes a different way in than Initialize and must respect the
        // disabled setting as well.
        inter.LoadAd();
        scene.Steps(10);

        Assert.Equal(0, scene.Admob.PendingWork);
        Assert.False(inter.IsAdLoaded() || video.IsAdLoaded());
    }
}
