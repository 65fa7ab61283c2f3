/*
 * Checks who receives a tap when ads, the app and system surfaces share the screen. Each test
 * installs a network on a headless host, replaces its `AddressOpener` with a list, and then taps
 * at points taken from the overlay's own views. An ad has to be loaded, shown and given a frame
 * before its views are tapped, and `RunScript` follows the taps before results are read. The list
 * of opened addresses tells which ad, if any, took a tap.
 */
using AddonCourier.Engine.Scene;
using AddonCourier.Engine.UI;
using AddonCourier.Platform.Admob;
using AddonCourier.Platform.HouseAds;
using AddonCourier.Platform.Native.Desktop;
using AddonCourier.Platform.Store;
using AddonCourier.Platform.UnityAds;
using static AddonCourier.Platform.Tests.TestAds;
using static AddonCourier.TestSupport.TapPoints;

namespace AddonCourier.Platform.Tests.HouseAds;

public class OverlayInputTests
{
    /// <summary>
    /// There is one creative per format, so a load can pick only that one and the test knows which
    /// address to expect.
    /// </summary>
    private static HouseAdInventory Clickable() => Inventory() with
    {
        Creatives =
        [
            new HouseCreative("inter", AdFormat.Interstitial) { CallToAction = "Open", ClickUrl = new Uri("https://example.com/inter") },
            new HouseCreative("banner", AdFormat.Banner) { ClickUrl = new Uri("https://example.com/banner") },
        ],
    };

    [Fact]
    public void While_an_ad_is_on_screen_taps_reach_only_the_ad_and_its_close_button_ends_it()
    {
        using var host = Host();
        var appTaps = 0;
        host.LoadScene(w =>
        {
            var app = w.CreateObject("App");
            app.AddComponent<Canvas>();
            var button = app.CreateChild("Button");
            // The button fills the whole canvas, so a tap that got through the ad anywhere would
            // be counted.
            button.Transform.Stretch();
            button.AddComponent<ImageView>();
            button.AddComponent<Button>().OnClick.AddListener(() => appTaps++);
        });
        var network = AdmobNetwork.Install(host.World, Clickable());
        var opened = new List<Uri>();
        // Addresses go into a list instead of being opened, so the order and number of clicks can
        // be compared.
        network.AddressOpener = opened.Add;
        var interstitial = network.CreateInterstitial("unit");
        var closed = 0;
        interstitial.Closed += (_, _) => Interlocked.Increment(ref closed);
        interstitial.Load(new AdmobRequestBuilder().ToRequest());
        Assert.True(host.RunUntil(() => interstitial.IsReady));
        interstitial.Show();
        host.RunFrame();
        var view = network.Overlay.FullScreen;

        host.Tap(new(20, 480)); // the shield, outside every part of the ad
        host.Tap(Center(view.CallToAction));
        host.RunScript();
        Assert.Equal(0, appTaps);
        Assert.Equal([new Uri("https://example.com/inter")], opened);
        // Following the ad's link does not end it; only the close button below does.
        Assert.True(network.Showing!.IsOpen);

        host.Tap(Center(view.Close));
        host.RunScript();
        // Waits for the network's pending events before `closed` is read.
        Assert.True(network.WaitForEvents(Patience));
        Assert.Equal(1, closed);
        Assert.Null(network.Showing);

        // This is the same point as the first tap. The app now gets it, which proves that the
        // earlier count of 0 was the ad's doing and not a miss.
        host.Tap(new(20, 480));
        host.RunScript();
        Assert.Equal(1, appTaps);
    }

    [Fact]
    public void A_tap_on_a_creative_of_the_second_network_is_its_click_and_opens_its_address()
    {
        using var host = Host();
        // This network is addressed by placement, and the map tells which format each placement
        // loads.
        var network = UnityAdsNetwork.Install(host.World, Clickable() with
        {
            Placements = new Dictionary<string, AdFormat> { ["inter-place"] = AdFormat.Interstitial, ["banner-place"] = AdFormat.Banner },
        });
        var opened = new List<Uri>();
        network.AddressOpener = opened.Add;
        var observer = new Recorder();
        network.Start("game", false, observer);
        // The start takes a while, so the loads wait until it has finished.
        Assert.True(host.RunUntil(() => network.IsStarted));
        network.Banner.Load("banner-place", new UnityAdsBannerCallbacks(null, null));
        network.Banner.Show("banner-place");
        network.Load("inter-place", observer);
        Assert.True(host.RunUntil(() => network.IsLoaded("inter-place") && network.Banner.IsShowing));
        host.RunFrame();

        // The banner is tapped before the interstitial is shown, because a full-screen ad would
        // cover it.
        host.Tap(Center(network.Overlay.BannerViews[0].Root));
        host.RunScript();
        network.Show("inter-place", observer);
        host.RunFrames(2);
        host.Tap(Center(network.Overlay.FullScreen.Creative.SceneObject));
        host.RunScript();

        Assert.Equal([new Uri("https://example.com/banner"), new Uri("https://example.com/inter")], opened);
        // Two addresses were opened but only one click is recorded. The banner reports through its
        // own callbacks, which are null here, and not through the playback observer.
        Assert.Equal(["clicked inter-place"], observer.Calls);
    }

    [Theory]
    [InlineData("review sheet")]
    [InlineData("message box")]
    public void The_stores_review_sheet_and_the_native_message_box_lie_over_a_showing_banner(string surface)
    {
        using var host = Host();
        var network = AdmobNetwork.Install(host.World, Clickable());
        var opened = new List<Uri>();
        network.AddressOpener = opened.Add;
        var banner = network.CreateBannerView("unit", AdmobBannerSize.Standard, AdmobBannerPosition.Bottom);
        banner.Load(new AdmobRequestBuilder().ToRequest());
        banner.Show();
        Assert.True(host.RunUntil(() => banner.IsShowing));
        // This frame lets the banner be laid out, so that the other surface is opened over a
        // banner already in place.
        host.RunFrame();

        if (surface == "review sheet")
        {
            var store = new ReviewFacility(host.World);
            var flow = store.RequestReviewFlow();
            Assert.True(host.RunUntil(() => flow.IsDone));
            // Launching needs the result of the finished request, hence the wait on `flow` just
            // before.
            store.LaunchReviewFlow(flow.Result!);
        }
        else
            new DesktopHost(host.World).ShowMessage("The disk is full.");
        host.RunFrames(2);
        // The tap still aims at the centre of the banner. An empty list therefore means that the
        // surface above it took the tap.
        host.Tap(Center(network.Overlay.BannerViews[0].Root));
        host.RunScript();

        Assert.Equal([], opened);
    }

    /// <summary>
    /// One object serves as the observer of starting, loading and showing. It keeps only clicks, so
    /// the other callbacks cannot disturb the comparison of `Calls`.
    /// </summary>
    private sealed class Recorder : IUnityAdsStartObserver, IUnityAdsFetchObserver, IUnityAdsPlaybackObserver
    {
        public List<string> Calls { get; } = [];
        public void Started() { }
        public void StartFailed(UnityAdsStartError error, string message) { }
        public void Fetched(string placementId) { }
        public void FetchFailed(string placementId, UnityAdsFetchError error, string message) { }
        public void PlaybackStarted(string placementId) { }
        public void PlaybackClicked(string placementId) => Calls.Add("clicked " + placementId);
        public void PlaybackEnded(string placementId, UnityAdsPlaybackEnd end) { }
        public void PlaybackFailed(string placementId, UnityAdsPlaybackError error, string message) { }
    }
}
