using AddonCourier.Platform.Admob;
using AddonCourier.Platform.UnityAds;
using static AddonCourier.Platform.Tests.TestAds;

namespace AddonCourier.Platform.Tests.HouseAds;

public class OverlayTests
{
    [Fact]
    public void A_full_screen_ad_puts_a_tap_taking_shield_over_the_whole_screen_above_the_app_until_closed()
    {
        using var host = Host();
        var network = AdmobNetwork.Install(host.World, Inventory());
        var interstitial = network.CreateInterstitial("unit");
        interstitial.Load(new AdmobRequestBuilder().ToRequest());
        Assert.True(host.RunUntil(() => interstitial.IsReady));
        var overlay = network.Overlay;
        var shield = overlay.SceneObject.FindChild("Full-screen ad")!;
        Assert.False(shield.ActiveInHierarchy);

        interstitial.Show();
        host.RunFrame();

        Assert.True(shield.ActiveInHierarchy);
        var image = shield.RequireComponent<Engine.UI.ImageView>();
        Assert.True(image.RaycastTarget);
        Assert.Equal(new Engine.UI.Rect(0, 0, 540, 960), shield.Transform.WorldRect);
        Assert.True(overlay.Canvas.SortOrder >= 30000);

        network.Showing!.Close();
        host.RunFrame();
        Assert.False(shield.ActiveInHierarchy);
    }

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

        var view = network.Overlay.SceneObject.FindChild("Banner 0")!;
        Assert.True(view.ActiveInHierarchy);
        Assert.Equal(new Engine.UI.Rect(x, y, w, h), view.Transform.WorldRect);
    }

    private sealed class NoStartObserver : IUnityAdsStartObserver
    {
        public void Started() { }
        public void StartFailed(UnityAdsStartError error, string message) { }
    }
}
