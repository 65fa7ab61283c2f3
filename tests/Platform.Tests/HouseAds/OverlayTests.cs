/*
 * Checks what the ad overlay draws and where: stacking above the app and other ads, texts, images,
 * the reward countdown and the size of the banner. Most tests install a network on a headless
 * host, load and show an ad, run a frame and then read `network.Overlay`. `TopmostAt` tells which
 * graphic would take a tap at a point. Other tests follow the pictures, which are decoded only
 * when an ad loads, and whose faults fail the load. Loading takes several frames, so each test
 * waits with `RunUntil` before it goes on.
 */
using System.Numerics;
using AddonCourier.Engine.Hosting;
using AddonCourier.Engine.UI;
using AddonCourier.Platform.Admob;
using AddonCourier.Platform.HouseAds;
using AddonCourier.Platform.UnityAds;
using static AddonCourier.Platform.Tests.TestAds;

namespace AddonCourier.Platform.Tests.HouseAds;

public class OverlayTests
{
    /// <summary>
    /// Takes an interstitial through the order the network needs: load, wait until ready, show. One
    /// more frame then lets the overlay draw it, so callers can read the views at once.
    /// </summary>
    private static AdmobInterstitial ShownInterstitial(HeadlessHost host, AdmobNetwork network, string unit = "unit", string npa = "1")
    {
        var interstitial = network.CreateInterstitial(unit);
        interstitial.Load(new AdmobRequestBuilder().WithExtra("npa", npa).ToRequest());
        Assert.True(host.RunUntil(() => interstitial.IsReady));
        interstitial.Show();
        host.RunFrame();
        return interstitial;
    }

    /// <summary>
    /// Takes the first hit as the topmost one, so it relies on `CollectRaycastTargets` listing hits
    /// from the top down. The result is null where nothing can be hit.
    /// </summary>
    private static Graphic? TopmostAt(HeadlessHost host, Vector2 point)
    {
        var hits = new List<Graphic>();
        host.World.Drawing.CollectRaycastTargets(point, hits);
        return hits.FirstOrDefault();
    }

    [Fact]
    public void A_full_screen_ad_takes_every_tap_above_the_app_until_it_is_closed()
    {
        using var host = Host();
        ImageView appBackground = null!;
        host.LoadScene(w =>
        {
            var app = w.CreateObject("App");
            // The high sort order makes the app a real rival: the ad has to lie above a canvas
            // that itself asks to be in front.
            app.AddComponent(new Canvas { SortOrder = 100 });
            var background = app.CreateChild("Background");
            background.Transform.Stretch();
            appBackground = background.AddComponent(new ImageView());
        });
        var network = AdmobNetwork.Install(host.World, Inventory());
        host.RunFrame();
        // With the network installed but no ad showing, the overlay must not take the app's taps.
        Assert.Same(appBackground, TopmostAt(host, new Vector2(270, 480)));

        ShownInterstitial(host, network);
        var view = network.Overlay.FullScreen;
        Assert.True(view.Root.ActiveInHierarchy);
        Assert.Equal(new Rect(0, 0, 540, 960), view.Root.Transform.WorldRect);
        // On a 540 × 960 screen these are two opposite corners, one pixel in, and the centre. If
        // nothing at all is hit, `?? false` makes that a failure too.
        foreach (var corner in new[] { new Vector2(1, 1), new Vector2(539, 959), new Vector2(270, 480) })
            Assert.True(TopmostAt(host, corner)?.SceneObject.IsDescendantOf(network.Overlay.SceneObject) ?? false);

        // The ad is closed in code here, so this part does not depend on the close button.
        network.Showing!.Close();
        host.RunFrame();
        Assert.False(view.Root.ActiveInHierarchy);
        Assert.Same(appBackground, TopmostAt(host, new Vector2(270, 480)));
    }

    [Fact]
    public void A_full_screen_ad_of_one_network_covers_the_banner_of_the_other()
    {
        using var host = Host();
        // The network with the full-screen ad is installed first and the one with the banner
        // second. The covering therefore cannot come from being installed last.
        var admob = AdmobNetwork.Install(host.World, Inventory());
        var unity = UnityAdsNetwork.Install(host.World, Inventory());
        unity.Start("game", testMode: false, new NoStartObserver());
        Assert.True(host.RunUntil(() => unity.IsStarted));
        unity.Banner.Load("banner-place", new UnityAdsBannerCallbacks(null, null));
        unity.Banner.Show("banner-place");
        Assert.True(host.RunUntil(() => unity.Banner.IsShowing));
        host.RunFrame();
        var banner = unity.Overlay.BannerViews[0].Root;
        // The point is taken while the banner is on top, and the same point is asked again once
        // the other ad shows.
        var point = banner.Transform.WorldRect.Center;
        Assert.Same(banner, TopmostAt(host, point)?.SceneObject);

        ShownInterstitial(host, admob);

        Assert.Same(admob.Overlay.FullScreen.Shield, TopmostAt(host, point));
    }

    /// <summary>
    /// Without an argument the pictures come from the packaged folder. A test that needs a broken
    /// picture passes a folder of its own, which must use the same file names.
    /// </summary>
    private static HouseAdInventory WithImages(string? directory = null) => Inventory() with
    {
        Directory = directory ?? Path.Combine(Repository.Content, "ads", "admob"),
        Creatives =
        [
            new HouseCreative("inter", AdFormat.Interstitial) { Image = "inter-castle.png", Headline = "Castle Builder", CallToAction = "Get it" },
            new HouseCreative("video", AdFormat.Rewarded) { Image = "video-mine.png", DurationSeconds = 1 },
            new HouseCreative("banner", AdFormat.Banner) { Image = "banner-farm.png", Headline = "Pixel Farm" },
        ],
    };

    [Fact]
    public void A_full_screen_ad_shows_its_image_in_proportion_its_texts_and_the_test_and_consent_line()
    {
        using var host = Host();
        var network = AdmobNetwork.Install(host.World, WithImages());

        // The unit id brings the "Test ad" part of the badge, and the value "1" for npa the
        // non-personalised part.
        ShownInterstitial(host, network, unit: "test-unit", npa: "1");

        var view = network.Overlay.FullScreen;
        Assert.Equal("<b>Ad</b>  Test ad · Non-personalised ad", view.Badge);
        Assert.Equal("<b>Castle Builder</b>", view.Headline);
        Assert.True(view.CallToAction.ActiveInHierarchy);
        Assert.True(view.Close.ActiveInHierarchy);
        Assert.Equal((720f, 600f), (view.Creative.Sprite!.Width, view.Creative.Sprite.Height));
        var shown = view.Creative.Transform.WorldRect;
        // The picture is 720 × 600, a ratio of 1.2, so shown 480 wide it would have to be 400
        // high. The tolerance leaves room for rounding.
        Assert.Equal(720f / 600f, shown.Width / shown.Height, 0.01f);
        Assert.InRange(shown.XMax, 0, 540);
    }

    [Fact]
    public void A_rewarded_video_counts_down_and_then_says_the_reward_is_earned()
    {
        using var host = Host();
        var network = AdmobNetwork.Install(host.World, WithImages());
        var video = network.CreateRewardedAd("unit");
        video.Load(new AdmobRequestBuilder().ToRequest());
        Assert.True(host.RunUntil(() => video.IsReady));
        video.Show();
        host.RunFrame();

        var view = network.Overlay.FullScreen;
        // The video lasts one second, and the countdown must still say 1 s after the first frame.
        Assert.StartsWith("Reward in 1 s", view.Countdown);
        Assert.True(host.RunUntil(() => network.Showing!.RewardEarned, 40));
        // The reward is earned in the network first, and one more frame brings the new text to the
        // overlay. The ad is still open at this point, as the text itself tells the viewer.
        host.RunFrame();
        Assert.Equal("Reward earned. You may close the ad.", view.Countdown);
    }

    [Fact]
    public void A_banner_shows_its_headline_and_the_consent_line()
    {
        using var host = Host();
        var network = AdmobNetwork.Install(host.World, WithImages());
        var view = network.CreateBannerView("unit", AdmobBannerSize.Standard, AdmobBannerPosition.Bottom);
        view.Load(new AdmobRequestBuilder().WithExtra("npa", "0").ToRequest());
        // There is no call to `Show`: a banner view appears by itself once its load is done.
        Assert.True(host.RunUntil(() => view.IsShowing));
        host.RunFrame();

        var banner = Assert.Single(network.Overlay.BannerViews);
        Assert.True(banner.Root.ActiveInHierarchy);
        // With npa "0" the badge says "Personalised ad", and this unit id adds no "Test ad" part.
        Assert.Equal(("<b>Pixel Farm</b>", "Personalised ad"), (banner.Headline, banner.Badge));
    }

    /// <summary>
    /// The pictures are given as functions, so the file is read when the test runs and not when the
    /// rows are listed.
    /// </summary>
    public static TheoryData<string, Func<byte[]>> UnreadablePictures => new()
    {
        { "no picture at all", () => "not an image"u8.ToArray() },
        // A whole header over pixels cut short: only decoding finds the fault.
        { "a picture cut short", () => File.ReadAllBytes(Path.Combine(Repository.Content, "ads", "admob", "inter-castle.png"))[..120] },
    };

    [Theory]
    [MemberData(nameof(UnreadablePictures))]
    public void An_unreadable_image_is_logged_once_and_fails_each_load_of_its_ad(string what, Func<byte[]> picture)
    {
        var dir = Directory.CreateTempSubdirectory("ads").FullName;
        // The broken bytes take the name of the interstitial's picture. The folder holds no other
        // image, which is enough because only that ad is loaded.
        File.WriteAllBytes(Path.Combine(dir, "inter-castle.png"), picture());
        var log = new RecordingDebugLog();
        using var host = Host(log);
        var network = AdmobNetwork.Install(host.World, WithImages(dir));
        var failures = new List<string>();

        for (var load = 0; load < 2; load++)
        {
            var interstitial = network.CreateInterstitial("unit");
            interstitial.LoadFailed += (_, e) => failures.Add(e.Error!.Message);
            interstitial.Load(new AdmobRequestBuilder().ToRequest());
            // Round 0 waits for the first failure and round 1 for the second, so each load must
            // report its own.
            Assert.True(host.RunUntil(() => failures.Count > load), what);
            Assert.False(interstitial.IsReady, what);
        }

        Assert.All(failures, f => Assert.Equal("The image 'inter-castle.png' of the ad cannot be read.", f));
        // Two loads failed but the log has a single matching error, so the fault is remembered per
        // picture and not logged again.
        Assert.Single(log.Errors, e => e.Contains("'inter-castle.png' of ad 'inter'"));
        Assert.Null(network.Showing);
    }

    [Fact]
    public void An_ads_picture_is_decoded_when_the_ad_loads_not_before()
    {
        using var host = Host();
        var network = AdmobNetwork.Install(host.World, WithImages());
        var banner = network.Inventory.Creatives.Single(c => c.Format == AdFormat.Banner);
        var view = network.CreateBannerView("unit", AdmobBannerSize.Standard, AdmobBannerPosition.Bottom);

        host.RunFrame();
        // Installing the network, creating the view and running a frame must not decode anything.
        Assert.Empty(network.DecodedPictures);
        view.Load(new AdmobRequestBuilder().ToRequest());
        Assert.True(host.RunUntil(() => view.IsShowing));

        // The inventory has three pictures, and only the one of the loaded banner may be decoded.
        Assert.Equal([banner.Image!], network.DecodedPictures);
        Assert.True(network.ImageOf(banner)!.HoldsPixels);
    }

    /// <summary>
    /// The scale grows with the window: 1, 2 and 3 for widths of 360, 720 and 1080. At 720 the
    /// banner is 640 × 100, and centring leaves (720 - 640) / 2 = 40 on each side. A y of 0 is the
    /// bottom edge.
    /// </summary>
    [Theory]
    [InlineData(360, 640, 0, 20, 320, 50)]
    [InlineData(720, 1280, 0, 40, 640, 100)]
    [InlineData(1080, 1920, 0, 60, 960, 150)]
    public void A_banner_is_320_by_50_at_the_bottom_centre_scaled_like_the_canvas(int width, int height, float y, float x, float w, float h)
    {
        using var host = Host(width: width, height: height);
        var network = UnityAdsNetwork.Install(host.World, Inventory());
        network.Start("game", testMode: false, new NoStartObserver());
        Assert.True(host.RunUntil(() => network.IsStarted));
        network.Banner.Load("banner-place", new UnityAdsBannerCallbacks(null, null));
        network.Banner.Show("banner-place");
        Assert.True(host.RunUntil(() => network.Banner.IsShowing));
        host.RunFrame();

        var view = network.Overlay.BannerCanvas.SceneObject.FindChild("Banner 0")!;
        Assert.True(view.ActiveInHierarchy);
        // The rectangle is compared exactly, so the sizes above are chosen to give whole numbers.
        Assert.Equal(new Rect(x, y, w, h), view.Transform.WorldRect);
    }

    /// <summary>
    /// Starting the network takes an observer, but these tests wait on `IsStarted` instead, so both
    /// callbacks do nothing.
    /// </summary>
    private sealed class NoStartObserver : IUnityAdsStartObserver
    {
        public void Started() { }
        public void StartFailed(UnityAdsStartError error, string message) { }
    }
}
