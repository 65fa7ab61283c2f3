/*
 * Exercises banners, interstitials and rewarded videos of the simulated ad network, from request
 * to load, show and close. Tests install the network on a fresh host's world and advance time by
 * running frames, so latency, refresh and countdown are reached by counting frames. Events are
 * raised on the network's own thread, so tests call WaitForEvents before reading what a handler
 * stored. Fill and failure rates of 0 or 1 make outcomes certain instead of left to chance.
 */
using AddonCourier.Platform.Admob;
using AddonCourier.Platform.HouseAds;
using static AddonCourier.Platform.Tests.TestAds;

namespace AddonCourier.Platform.Tests.Admob;

public class AdmobNetworkTests
{
    /// <summary>
    /// Passing null leaves the npa extra out altogether, which is a different request from one
    /// carrying "0"; the badge test relies on that difference.
    /// </summary>
    private static AdmobRequest Request(string? npa = "0") =>
        npa == null ? new AdmobRequestBuilder().ToRequest() : new AdmobRequestBuilder().WithExtra("npa", npa).ToRequest();

    [Fact]
    public void A_load_ends_after_its_latency_and_its_event_arrives_on_the_networks_own_thread()
    {
        using var host = Host();
        var network = AdmobNetwork.Install(host.World, Inventory());
        var mainThread = Environment.CurrentManagedThreadId;
        var view = network.CreateBannerView("unit", AdmobBannerSize.Standard, AdmobBannerPosition.Bottom);
        var loadedOn = new List<int>();
        view.Loaded += (sender, _) =>
        {
            Assert.Same(view, sender);
            // The list is filled on the network's thread, hence the lock; the test thread reads it
            // after WaitForEvents has returned.
            lock (loadedOn)
                loadedOn.Add(Environment.CurrentManagedThreadId);
        };

        host.RunFrame();
        view.Load(Request());
        // One frame is 0.05 s, half the latency, so the wait below has no Loaded event to deliver
        // and the banner has no ad yet.
        host.RunFrame();
        Assert.True(network.WaitForEvents(Patience));
        Assert.Empty(loadedOn);
        Assert.Null(view.CurrentAd);

        host.RunFrames(2); // past 0.1 s of real time
        Assert.True(network.WaitForEvents(Patience));
        Assert.NotEqual(mainThread, Assert.Single(loadedOn));
        Assert.True(view.IsShowing);
    }

    /// <summary>
    /// Rows isolate one cause each: the missing units have full fill and no failures, the no-fill
    /// row has a fill rate of 0, and the server row fills fully but fails at a rate of 1.
    /// </summary>
    [Theory]
    [InlineData(null, 1.0, 0.0, AdmobLoadErrorKind.MissingAdUnit)]
    [InlineData("", 1.0, 0.0, AdmobLoadErrorKind.MissingAdUnit)]
    [InlineData("unit", 0.0, 0.0, AdmobLoadErrorKind.NoFill)]
    [InlineData("unit", 1.0, 1.0, AdmobLoadErrorKind.ServerFailure)]
    public void A_failed_load_reports_why_and_leaves_nothing_ready(string? unit, double fill, double failure, AdmobLoadErrorKind kind)
    {
        using var host = Host();
        var network = AdmobNetwork.Install(host.World, Inventory(Behaviour with { FillRate = fill, LoadFailureRate = failure }));
        var interstitial = network.CreateInterstitial(unit);
        AdmobLoadError? error = null;
        interstitial.LoadFailed += (_, e) => error = e.Error;

        interstitial.Load(Request());
        // The condition waits for events before it looks at error, so a failure still on its way
        // to the handler is not overlooked in that check.
        Assert.True(host.RunUntil(() => network.WaitForEvents(Patience) && error != null, 60));

        Assert.Equal(kind, error!.Kind);
        Assert.Equal(error.Message, error.ToString());
        Assert.False(interstitial.IsReady);
    }

    [Fact]
    public void An_interstitial_drops_its_ready_flag_at_show_stays_on_the_overlay_until_closed_and_can_load_again()
    {
        using var host = Host();
        var network = AdmobNetwork.Install(host.World, Inventory());
        var interstitial = network.CreateInterstitial("unit");
        var closed = 0;
        interstitial.Closed += (_, _) => Interlocked.Increment(ref closed);
        interstitial.Load(Request());
        Assert.True(host.RunUntil(() => interstitial.IsReady));

        interstitial.Show();
        // The flag drops inside Show itself, with no frame run in between, so a loaded ad is spent
        // by a single showing.
        Assert.False(interstitial.IsReady);
        var session = Assert.IsType<FullScreenSession>(network.Showing);
        // That is 5 s of frames, which shows that an interstitial does not close by itself as time
        // passes.
        host.RunFrames(100);
        Assert.True(session.IsOpen);
        Assert.Same(session, network.Overlay.Shown);

        session.Close();
        // The repeated call must do nothing: Closed is expected once in total.
        session.Close();
        Assert.True(network.WaitForEvents(Patience));
        Assert.Equal(1, closed);
        Assert.Null(network.Showing);

        interstitial.Load(Request());
        Assert.True(host.RunUntil(() => interstitial.IsReady));
    }

    /// <summary>
    /// The first row skips the load and sets no show failures, so only the missing ad can be the
    /// cause; the second loads properly and then fails for certain.
    /// </summary>
    [Theory]
    [InlineData(false, 0.0, "No interstitial is loaded.")]
    [InlineData(true, 1.0, "The ad could not be shown.")]
    public void A_show_that_cannot_happen_raises_its_failure(bool load, double showFailure, string message)
    {
        using var host = Host();
        var network = AdmobNetwork.Install(host.World, Inventory(Behaviour with { ShowFailureRate = showFailure }));
        var interstitial = network.CreateInterstitial("unit");
        string? failure = null;
        interstitial.ShowFailed += (_, e) => failure = e.Message;
        if (load)
        {
            interstitial.Load(Request());
            Assert.True(host.RunUntil(() => interstitial.IsReady));
        }

        interstitial.Show();
        Assert.True(network.WaitForEvents(Patience));

        Assert.Equal(message, failure);
        Assert.Null(network.Showing);
        // In the second row this means a failed show also uses up the loaded ad, so another Load
        // is needed before trying again.
        Assert.False(interstitial.IsReady);
    }

    [Fact]
    public void A_second_full_screen_ad_cannot_cover_the_first()
    {
        using var host = Host();
        var network = AdmobNetwork.Install(host.World, Inventory());
        var first = network.CreateInterstitial("unit");
        var second = network.CreateInterstitial("unit");
        string? failure = null;
        second.ShowFailed += (_, e) => failure = e.Message;
        first.Load(Request());
        second.Load(Request());
        // Both ads have to be ready first, otherwise the second show would fail for lack of a
        // loaded ad and not because the screen is taken.
        Assert.True(host.RunUntil(() => first.IsReady && second.IsReady));

        first.Show();
        var shown = network.Showing;
        second.Show();
        Assert.True(network.WaitForEvents(Patience));

        Assert.Equal("Another ad is on screen.", failure);
        // The refused show must leave the first ad's session in place, not replace or close it.
        Assert.Same(shown, network.Showing);
    }

    [Fact]
    public void A_rewarded_video_grants_its_reward_at_the_end_of_its_countdown_on_real_time()
    {
        using var host = Host();
        host.World.Time.TimeScale = 0; // the app stops its own clock; the video runs on
        var network = AdmobNetwork.Install(host.World, Inventory());
        var video = network.CreateRewardedAd("unit");
        AdmobReward? reward = null;
        video.RewardEarned += (_, r) => reward = r;
        video.Load(Request());
        Assert.True(host.RunUntil(() => video.IsReady));

        video.Show();
        var session = network.Showing!;
        host.RunFrames(10); // half of the one-second video
        Assert.True(network.WaitForEvents(Patience));
        Assert.Null(reward);
        // After 10 frames of 0.05 s about 0.5 s remains; the wide range only demands that the
        // countdown has started and has not ended, even with the world's time scale at 0.
        Assert.InRange(session.Remaining, 0.01, 0.99);

        // The session marks the reward as earned during a frame, while the RewardEarned handler
        // runs on the network's thread, so the wait after this is needed before reading reward.
        Assert.True(host.RunUntil(() => session.RewardEarned, 40));
        Assert.True(network.WaitForEvents(Patience));
        Assert.Equal(("coins", 3), (reward!.Kind, reward.Amount));
        Assert.True(session.IsOpen); // it stays until the user closes it
    }

    [Fact]
    public void A_rewarded_video_closed_early_grants_nothing()
    {
        using var host = Host();
        var network = AdmobNetwork.Install(host.World, Inventory());
        var video = network.CreateRewardedAd("unit");
        var rewards = 0;
        video.RewardEarned += (_, _) => Interlocked.Increment(ref rewards);
        video.Load(Request());
        Assert.True(host.RunUntil(() => video.IsReady));

        video.Show();
        var session = network.Showing!;
        // Five frames are 0.25 s, a quarter of the one-second video, so the close comes well
        // before the reward is due.
        host.RunFrames(5);
        session.Close();
        // Another 2 s pass, beyond where the countdown would have ended, so a countdown that kept
        // running after the close would show up as a reward.
        host.RunFrames(40);
        Assert.True(network.WaitForEvents(Patience));

        Assert.Equal(0, rewards);
        Assert.False(session.RewardEarned);
    }

    /// <summary>
    /// Consent and test marking are independent: npa "1" alone makes an ad non-personalised, a
    /// missing npa counts as personalised, and the test unit puts its mark in front of the consent
    /// text.
    /// </summary>
    [Theory]
    [InlineData("0", "unit", true, false, "Personalised ad")]
    [InlineData("1", "unit", false, false, "Non-personalised ad")]
    [InlineData(null, "unit", true, false, "Personalised ad")]
    [InlineData("1", "test-unit", false, true, "Test ad · Non-personalised ad")]
    public void An_ad_shows_the_consent_its_request_carried_and_whether_its_unit_is_a_test_unit(
        string? npa, string unit, bool personalised, bool testAd, string badge)
    {
        using var host = Host();
        var network = AdmobNetwork.Install(host.World, Inventory());
        var video = network.CreateRewardedAd(unit);
        video.Load(Request(npa));
        Assert.True(host.RunUntil(() => video.IsReady));

        var ad = video.ReadyAd!;
        Assert.Equal((personalised, testAd, badge), (ad.Personalised, ad.TestAd, ad.Badge));
    }

    [Fact]
    public void A_banner_reloads_by_itself_and_stays_hidden_when_hidden()
    {
        using var host = Host();
        var network = AdmobNetwork.Install(host.World, Inventory(Behaviour with { BannerRefreshSeconds = 1 }));
        var view = network.CreateBannerView("unit", AdmobBannerSize.Standard, AdmobBannerPosition.Bottom);
        var loads = 0;
        view.Loaded += (_, _) => Interlocked.Increment(ref loads);
        view.Load(Request());
        Assert.True(host.RunUntil(() => view.LoadedCount == 1));
        // Hidden after the first load, so the later reloads must neither stop nor bring the banner
        // back on screen.
        view.Hide();

        // Half a second, short of the one-second refresh, so the count must still be 1.
        host.RunFrames(10);
        Assert.Equal(1, view.LoadedCount);
        // Two more loads need a little over 2 s, about 45 frames, which fits within the limit of
        // 100.
        Assert.True(host.RunUntil(() => view.LoadedCount == 3, 100));
        Assert.True(network.WaitForEvents(Patience));

        Assert.Equal(3, loads);
        Assert.False(view.IsShowing);
        view.Show();
        Assert.True(view.IsShowing);
    }

    [Fact]
    public void The_network_is_installed_once_per_world_and_found_through_it()
    {
        using var host = Host();
        var network = AdmobNetwork.Install(host.World, Inventory());
        Assert.Same(network, AdmobNetwork.Of(host.World));
        Assert.Throws<InvalidOperationException>(() => AdmobNetwork.Install(host.World, Inventory()));
        // A second host whose world has no network: lookup throws there instead of returning null
        // or the first world's network.
        using var other = Host();
        Assert.Throws<InvalidOperationException>(() => AdmobNetwork.Of(other.World));
    }
}
