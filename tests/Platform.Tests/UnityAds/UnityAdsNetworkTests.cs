/*
 * Exercises UnityAdsNetwork, which serves ads from the TestAds inventory, inside a headless host.
 * A usual run installs the network in the host's world, then calls Start, Load and Show in that
 * order and runs frames between them until the state it needs is reached. One Observer receives
 * the start, fetch and playback callbacks and keeps them as text, so a test can compare a whole
 * sequence at once. Started covers the opening steps for tests that need a running network.
 */
using AddonCourier.Platform.HouseAds;
using AddonCourier.Platform.UnityAds;
using static AddonCourier.Platform.Tests.TestAds;

namespace AddonCourier.Platform.Tests.UnityAds;

public class UnityAdsNetworkTests
{
    /// <summary>Writes down every call, with the thread it came on.</summary>
    private sealed class Observer : IUnityAdsStartObserver, IUnityAdsFetchObserver, IUnityAdsPlaybackObserver
    {
        /// <summary>
        /// Kept in order of arrival; tests clear it between phases so that an assertion lists just
        /// the calls of the phase under test.
        /// </summary>
        public List<string> Calls { get; } = [];
        /// <summary>
        /// A set, so a single entry means that the calls all came on one thread.
        /// </summary>
        public HashSet<int> Threads { get; } = [];

        private void Add(string call)
        {
            Calls.Add(call);
            Threads.Add(Environment.CurrentManagedThreadId);
        }

        public void Started() => Add("started");
        public void StartFailed(UnityAdsStartError error, string message) => Add($"start failed {error}");
        public void Fetched(string placementId) => Add($"fetched {placementId}");
        public void FetchFailed(string placementId, UnityAdsFetchError error, string message) => Add($"fetch failed {placementId} {error}");
        public void PlaybackStarted(string placementId) => Add($"playing {placementId}");
        public void PlaybackClicked(string placementId) => Add($"clicked {placementId}");
        public void PlaybackEnded(string placementId, UnityAdsPlaybackEnd end) => Add($"ended {placementId} {end}");
        public void PlaybackFailed(string placementId, UnityAdsPlaybackError error, string message) => Add($"play failed {placementId} {error}");
    }

    /// <summary>
    /// Runs frames until the start has completed, then drops the "started" entry, so the caller's
    /// observer begins empty. A null behaviour falls back to the shared one in TestAds.
    /// </summary>
    private static (UnityAdsNetwork Network, Observer Observer) Started(Engine.Hosting.HeadlessHost host, HouseAdBehaviour? behaviour = null, bool testMode = false)
    {
        var network = UnityAdsNetwork.Install(host.World, Inventory(behaviour));
        var observer = new Observer();
        network.Start("game", testMode, observer);
        Assert.True(host.RunUntil(() => network.IsStarted));
        observer.Calls.Clear();
        return (network, observer);
    }

    [Fact]
    public void Every_observer_is_called_on_the_main_thread()
    {
        using var host = Host();
        var network = UnityAdsNetwork.Install(host.World, Inventory());
        var observer = new Observer();
        network.Start("game", testMode: false, observer);
        Assert.True(host.RunUntil(() => network.IsStarted));
        network.Load("video-place", observer);
        Assert.True(host.RunUntil(() => network.IsLoaded("video-place")));
        network.Show("video-place", observer);
        Assert.True(host.RunUntil(() => network.Showing != null));
        network.Showing!.Click();
        // Closing straight after the start leaves the one-second video unfinished, so the end is
        // Skipped and not Completed.
        network.Showing!.Close();

        Assert.Equal(["started", "fetched video-place", "playing video-place", "clicked video-place", "ended video-place Skipped"], observer.Calls);
        // The test's own thread runs the frames, so it is the main thread the callbacks must
        // arrive on.
        Assert.Equal([Environment.CurrentManagedThreadId], observer.Threads);
    }

    [Theory]
    [InlineData("")]
    [InlineData("  ")]
    [InlineData(null)]
    public void A_start_without_a_game_id_fails(string? gameId)
    {
        using var host = Host();
        var network = UnityAdsNetwork.Install(host.World, Inventory());
        var observer = new Observer();
        network.Start(gameId, testMode: false, observer);
        // Half a second of frames gives a wrongly accepted start the time to show itself.
        host.RunFrames(10);

        Assert.Equal(["start failed MissingGameId"], observer.Calls);
        Assert.False(network.IsStarted);
    }

    [Fact]
    public void A_second_start_is_refused_and_the_first_goes_on()
    {
        using var host = Host();
        var network = UnityAdsNetwork.Install(host.World, Inventory());
        var first = new Observer();
        var second = new Observer();
        network.Start("game", testMode: false, first);
        // No frame runs between the two calls, so the first start is still pending. The second
        // asks for test mode, and the final assertion shows that a refused start leaves the first
        // one's setting alone.
        network.Start("game", testMode: true, second);
        host.RunFrames(10);

        Assert.Equal(["started"], first.Calls);
        Assert.Equal(["start failed AlreadyStarting"], second.Calls);
        Assert.False(network.TestMode);
    }

    [Theory]
    [InlineData(false, "inter-place", "fetch failed inter-place NotStarted")]
    [InlineData(true, "nowhere", "fetch failed nowhere UnknownPlacement")]
    [InlineData(true, "banner-place", "fetch failed banner-place UnknownPlacement")]
    public void A_load_fails_before_the_start_and_for_a_placement_the_game_lacks(bool start, string placement, string call)
    {
        using var host = Host();
        var network = UnityAdsNetwork.Install(host.World, Inventory());
        var observer = new Observer();
        // The first row skips the start, so even a known placement fails with NotStarted.
        // "banner-place" does exist, but as a banner, and Load reports it as unknown just like
        // "nowhere"; banners go through network.Banner.
        if (start)
        {
            network.Start("game", testMode: false, observer);
            Assert.True(host.RunUntil(() => network.IsStarted));
            observer.Calls.Clear();
        }
        network.Load(placement, observer);
        host.RunFrames(10);

        Assert.Equal([call], observer.Calls);
    }

    [Fact]
    public void A_show_starts_in_the_next_frame_and_an_interstitial_that_is_closed_has_completed()
    {
        using var host = Host();
        var (network, observer) = Started(host);
        network.Load("inter-place", observer);
        Assert.True(host.RunUntil(() => network.IsLoaded("inter-place")));
        observer.Calls.Clear();

        network.Show("inter-place", observer);
        // Show calls no observer before it returns; playback begins with the next frame.
        Assert.Empty(observer.Calls);
        host.RunFrame();
        Assert.Equal(["playing inter-place"], observer.Calls);
        // Showing uses up the loaded ad, so the placement has to be loaded again before another
        // show.
        Assert.False(network.IsLoaded("inter-place"));

        // An interstitial closed at once still counts as Completed, unlike a rewarded video closed
        // before its countdown ends.
        network.Showing!.Close();
        Assert.Equal("ended inter-place Completed", observer.Calls[^1]);
    }

    [Fact]
    public void A_rewarded_video_that_ran_its_countdown_has_completed()
    {
        using var host = Host();
        var (network, observer) = Started(host);
        network.Load("video-place", observer);
        Assert.True(host.RunUntil(() => network.IsLoaded("video-place")));
        network.Show("video-place", observer);
        // The creative lasts one second, which is 20 frames of 0.05 seconds, so a limit of 60
        // leaves ample room.
        Assert.True(host.RunUntil(() => network.Showing?.RewardEarned == true, 60));

        network.Showing!.Close();
        Assert.Equal("ended video-place Completed", observer.Calls[^1]);
    }

    [Theory]
    [InlineData(false, 0.0, "play failed inter-place NotLoaded")]
    [InlineData(true, 1.0, "play failed inter-place PlayerFailure")]
    public void A_show_that_cannot_happen_fails(bool load, double showFailure, string call)
    {
        using var host = Host();
        // A rate of 1.0 makes the show fail although the load succeeded, which gives
        // PlayerFailure. The other row keeps the rate at 0.0 and skips the load, so NotLoaded is
        // the cause there.
        var (network, observer) = Started(host, Behaviour with { ShowFailureRate = showFailure });
        if (load)
        {
            network.Load("inter-place", observer);
            Assert.True(host.RunUntil(() => network.IsLoaded("inter-place")));
        }
        // Drops the "fetched" entry of the row that loads, so both rows compare one call.
        observer.Calls.Clear();

        network.Show("inter-place", observer);
        host.RunFrame();

        Assert.Equal([call], observer.Calls);
        Assert.Null(network.Showing);
    }

    [Theory]
    [InlineData("true", "true", false, "Personalised ad")]
    [InlineData("false", "false", false, "Non-personalised ad")]
    [InlineData("true", "false", false, "Non-personalised ad")]
    [InlineData("true", "true", true, "Test ad · Personalised ad")]
    public void An_ad_shows_the_consent_in_force_when_it_loaded_and_test_mode(string gdpr, string privacy, bool testMode, string badge)
    {
        using var host = Host();
        var network = UnityAdsNetwork.Install(host.World, Inventory());
        // Consent is submitted before the load because the ad keeps what was in force at that
        // moment. Both categories must agree: "true" for gdpr with "false" for privacy still gives
        // a non-personalised ad.
        network.Submit(new UnityAdsMetadataCategory("gdpr").Set("consent", gdpr));
        network.Submit(new UnityAdsMetadataCategory("privacy").Set("consent", privacy));
        var observer = new Observer();
        network.Start("game", testMode, observer);
        Assert.True(host.RunUntil(() => network.IsStarted));
        // Both callbacks may be null; the test waits for CurrentAd instead.
        network.Banner.Load("banner-place", new UnityAdsBannerCallbacks(null, null));
        Assert.True(host.RunUntil(() => network.Banner.CurrentAd != null));

        Assert.Equal(badge, network.Banner.CurrentAd!.Badge);
    }

    [Fact]
    public void The_banner_appears_only_when_shown_and_keeps_its_ad_when_hidden()
    {
        using var host = Host();
        var (network, _) = Started(host);
        var loads = new List<string>();
        // Success adds "loaded" and failure adds the message itself, so one list holds the
        // outcomes of both loads in order.
        network.Banner.Load("banner-place", new UnityAdsBannerCallbacks(() => loads.Add("loaded"), m => loads.Add(m)));
        Assert.True(host.RunUntil(() => loads.Count == 1));
        // A finished load does not display the banner; that takes a call to Show.
        Assert.False(network.Banner.IsShowing);

        network.Banner.Show("banner-place");
        Assert.True(network.Banner.IsShowing);
        network.Banner.Hide();
        Assert.False(network.Banner.IsShowing);
        // Hiding keeps the ad, so the banner still has one to display.
        Assert.NotNull(network.Banner.CurrentAd);

        // An interstitial placement is no banner placement, so this load fails with a message that
        // names it, and the message follows "loaded" in the list.
        network.Banner.Load("inter-place", new UnityAdsBannerCallbacks(() => loads.Add("loaded"), m => loads.Add(m)));
        host.RunFrames(5);
        Assert.Equal(["loaded", "No banner placement 'inter-place'."], loads);
    }
}
