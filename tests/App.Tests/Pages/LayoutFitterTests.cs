/*
 * Checks two components that fit things to a layout: SaveZoneFitter, which sets a panel's anchors
 * to stay inside the safe area and above the banner, and BoxColliderSizeFitter, which sizes a
 * collider from its rectangle. Each test loads a small scene into a headless host and reads the
 * fitted values. Anchors are fractions of the screen, with y counted from the bottom. Screen size
 * and safe area must be set before the scene is loaded, since FittedPanel runs no frame
 * afterwards.
 */
using System.Numerics;
using AddonCourier.App.Tests.AddonPage;
using AddonCourier.Engine;
using AddonCourier.Engine.Hosting;
using AddonCourier.Engine.Physics;
using AddonCourier.Engine.Scene;
using AddonCourier.Engine.UI;
using AddonCourier.Platform.Admob;
using AddonCourier.Platform.HouseAds;
using UI.UIStates;

namespace AddonCourier.App.Tests.Pages;

public class LayoutFitterTests
{
    // The banner is 50 units of a 360 × 640 canvas: 75 pixels on 540 × 960, 150 on 1080 × 1920.
    [Theory]
    [InlineData("whole small screen", 540, 960, 0, 0, 540, 960, 100f / 960, 1f)]
    [InlineData("whole phone screen", 1080, 1920, 0, 0, 1080, 1920, 150f / 1920, 1f)]
    [InlineData("phone with bars", 1080, 1920, 0, 80, 1080, 1760, 230f / 1920, 1840f / 1920)]
    public void The_panel_keeps_inside_the_safe_area_above_the_banner(
        string what, int width, int height, int x, int y, int w, int h, float minY, float maxY)
    {
        using var test = new TestWorld();
        // For "phone with bars" the safe area starts at 80 and the banner adds 150, so the lower
        // anchor is 230 / 1920; the upper is (80 + 1760) / 1920. The small screen expects 100
        // pixels kept free, more than the banner's 75.
        test.World.Screen.SetSize(width, height);
        test.World.Screen.SafeArea = new Rect(x, y, w, h);

        var panel = FittedPanel(test.Host);

        Assert.True(Near(new Vector2(x / (float)width, minY), panel.AnchorMin), $"{what}: min {panel.AnchorMin}");
        Assert.True(Near(new Vector2((x + w) / (float)width, maxY), panel.AnchorMax), $"{what}: max {panel.AnchorMax}");
    }

    [Fact]
    public void A_notch_keeps_the_panel_below_the_status_bar_and_above_the_gesture_bar_and_banner()
    {
        using var test = new TestWorld();
        test.World.Screen.SafeAreaInsets = SafeAreaInsets.Notch;

        var panel = FittedPanel(test.Host);

        // 540 × 960: the notch takes 48 pixels at the top, the gesture bar 32 at the bottom.
        Assert.True(Near(new Vector2(0, (32 + 100) / 960f), panel.AnchorMin), $"min {panel.AnchorMin}");
        // The anchors come to 132 / 960 = 0.1375 below and 912 / 960 = 0.95 above.
        Assert.True(Near(new Vector2(1, (960 - 48) / 960f), panel.AnchorMax), $"max {panel.AnchorMax}");
    }

    /// <summary>
    /// Portrait, landscape and very wide screens are covered, because the height of the banner in
    /// pixels need not grow in step with the height of the screen.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1440)]
    [InlineData(3840, 1200)]
    public void The_shown_banner_never_covers_the_pages_last_control(int width, int height)
    {
        // No loading latency and a single creative under a fixed seed leave the test one banner to
        // wait for.
        var behaviour = new HouseAdBehaviour { LoadLatencySeconds = 0, BannerRefreshSeconds = 0 };
        using var host = new HeadlessHost(WorldServices.InMemory(), width, height);
        var network = AdmobNetwork.Install(host.World, new HouseAdInventory { Seed = 1, Behaviour = behaviour, Creatives = [new HouseCreative("banner", AdFormat.Banner)] });
        network.Start();
        var banner = network.CreateBannerView("unit", AdmobBannerSize.Standard, AdmobBannerPosition.Bottom);
        banner.Load(new AdmobRequestBuilder().ToRequest());
        banner.Show();
        RectTransform lastControl = null!;
        host.LoadScene(w =>
        {
            var page = w.CreateObject("page");
            page.AddComponent<Canvas>();
            var panel = page.CreateChild("panel");
            panel.Transform.Stretch();
            panel.AddComponent<SaveZoneFitter>();
            // The control spans the panel's width and stands on its bottom edge, 120 units high,
            // so a panel that reaches under the banner takes the control with it.
            lastControl = panel.CreateChild("reward button").Transform;
            lastControl.AnchorMin = Vector2.Zero;
            lastControl.AnchorMax = new Vector2(1, 0);
            lastControl.Pivot = new Vector2(0.5f, 0);
            lastControl.SizeDelta = new Vector2(0, 120);
        });
        Assert.True(host.RunUntil(() => banner.IsShowing, TimeSpan.FromSeconds(10)), "the banner did not show");
        // Two more frames let the layout follow the banner before the rectangles are compared.
        host.RunFrames(2);

        // Single also demands that exactly one banner object is active; none or two would fail
        // here.
        var bannerRect = host.World.Roots.Single(r => r.Name == network.Name + " banners").Children.Single(c => c.ActiveSelf).Transform.WorldRect;
        // Both rectangles are in world coordinates. The edges may touch, and a hundredth is
        // allowed for rounding.
        Assert.True(lastControl.WorldRect.Y >= bannerRect.YMax - 0.01f, $"the banner reaches {bannerRect.YMax}, the control starts at {lastControl.WorldRect.Y}");
    }

    [Fact]
    public void The_collider_takes_the_rectangles_size_and_keeps_its_depth()
    {
        using var test = new TestWorld();
        BoxCollider collider = null!;
        test.Host.LoadScene(w =>
        {
            var box = PixelUi.Box(PixelUi.Canvas(w), "asset", 10, 10, 300, 120);
            // Width and height start at 1 so that the fitter has to change them to 300 and 120;
            // the depth of 5 must come through untouched.
            collider = box.AddComponent(new BoxCollider { Size = new Vector3(1, 1, 5) });
            box.AddComponent<BoxColliderSizeFitter>();
        });

        Assert.Equal(new Vector3(300, 120, 5), collider.Size);
    }

    /// <summary>
    /// Stretches a panel over a canvas, adds the fitter and returns the transform whose anchors the
    /// fitter sets. The caller prepares the screen first.
    /// </summary>
    private static RectTransform FittedPanel(HeadlessHost host)
    {
        RectTransform panel = null!;
        host.LoadScene(w =>
        {
            var root = PixelUi.Canvas(w).CreateChild("panel");
            root.Transform.Stretch();
            root.AddComponent<SaveZoneFitter>();
            panel = root.Transform;
        });
        return panel;
    }

    /// <summary>
    /// The tolerance is a fraction of the screen: on 1920 pixels it is about 0.02 of a pixel.
    /// </summary>
    private static bool Near(Vector2 expected, Vector2 actual) => Vector2.Distance(expected, actual) < 1e-5f;
}
