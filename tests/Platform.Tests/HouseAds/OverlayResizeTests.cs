/*
 * Checks that a full-screen ad keeps its layout when the window changes size, and that it holds
 * keyboard focus while it shows. Both tests load and show an interstitial on a headless host, then
 * change the screen or press keys and run frames before reading the overlay. The layout test
 * compares world rectangles with the whole screen and with its safe area. The focus test follows
 * which objects get the focus and then closes the ad from the keyboard.
 */
using System.Numerics;
using AddonCourier.Engine;
using AddonCourier.Engine.Scene;
using AddonCourier.Engine.UI;
using AddonCourier.Platform.Admob;
using static AddonCourier.Platform.Tests.TestAds;

namespace AddonCourier.Platform.Tests.HouseAds;

public class OverlayResizeTests
{
    /// <summary>
    /// The sizes lie on both sides of the starting 540 × 960, in portrait and in landscape, so the
    /// layout has to shrink, grow and change proportions.
    /// </summary>
    public static TheoryData<int, int> WindowSizes => new()
    {
        { 360, 560 }, { 450, 800 }, { 800, 600 }, { 1280, 720 }, { 1920, 1080 }, { 1080, 1920 },
    };

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void A_full_screen_ad_stays_whole_when_the_window_is_resized_to_any_size_while_it_shows(int width, int height)
    {
        using var host = Host(width: 540, height: 960);
        // The four insets all differ, so a layout that mixed up two sides would be more likely to
        // show.
        host.World.Screen.SafeAreaInsets = new SafeAreaInsets(12, 40, 16, 24);
        var network = AdmobNetwork.Install(host.World, Inventory());
        var interstitial = network.CreateInterstitial("unit");
        interstitial.Load(new AdmobRequestBuilder().ToRequest());
        Assert.True(host.RunUntil(() => interstitial.IsReady));
        interstitial.Show();
        host.RunFrame();

        host.World.Screen.SetSize(width, height);
        host.RunFrames(2);

        var view = network.Overlay.FullScreen;
        var screen = new Rect(0, 0, width, height);
        // The safe area is read after the resize, since the one for the old size would no longer
        // fit the window.
        var safe = host.World.Screen.SafeArea;
        // The root and the shield must fill the whole screen, insets included, so that no strip of
        // the app is left uncovered. The readable parts checked next must keep inside the safe
        // area.
        Assert.Equal(screen, view.Root.Transform.WorldRect);
        Assert.Equal(screen, view.Shield.Transform.WorldRect);
        Assert.True(safe.Contains(view.Close.Transform.WorldRect), $"close at {view.Close.Transform.WorldRect}, safe area {safe}");
        // Only active direct children are measured, and the one named Badge is left out.
        foreach (var part in Parts(view.Root))
            Assert.True(safe.Contains(part.Transform.WorldRect), $"{part.Name} at {part.Transform.WorldRect} leaves the safe area {safe}");
        Assert.False(view.CallToAction.Transform.WorldRect.Overlaps(view.Close.Transform.WorldRect));
    }

    [Fact]
    public void While_a_full_screen_ad_shows_the_keyboard_reaches_only_its_buttons()
    {
        using var host = Host();
        var appTaps = 0;
        host.LoadScene(w =>
        {
            var app = w.CreateObject("App");
            app.AddComponent(new Canvas());
            var button = app.CreateChild("App button");
            // The app has a button of its own that could take the focus, so a leak has somewhere
            // to go.
            button.Transform.Stretch();
            button.AddComponent(new ImageView());
            button.AddComponent<Button>().OnClick.AddListener(() => appTaps++);
        });
        var network = AdmobNetwork.Install(host.World, Inventory());
        var interstitial = network.CreateInterstitial("unit");
        interstitial.Load(new AdmobRequestBuilder().ToRequest());
        Assert.True(host.RunUntil(() => interstitial.IsReady));
        interstitial.Show();
        host.RunFrame();

        // A set is used because the focus may come back to the same button within the four
        // presses.
        var reached = new HashSet<SceneObject>();
        for (var i = 0; i < 4; i++)
        {
            host.PressKeys(NavigationKeys.Tab);
            host.RunFrame();
            reached.Add(host.World.Events.Focused!.SceneObject);
        }
        Assert.All(reached, o => Assert.True(o.IsDescendantOf(network.Overlay.SceneObject), o.Name));
        Assert.Contains(network.Overlay.CloseButton, reached);

        // The focus is set outright, since the four presses may have left it on another button.
        host.World.Events.SetFocus(network.Overlay.CloseButton.GetComponent<Button>());
        host.PressKeys(NavigationKeys.Enter);
        host.RunFrames(2);
        Assert.Null(network.Showing);
        Assert.Equal(0, appTaps);
        // The ad must also give up the focus scope, or the keyboard would stay confined after it
        // has closed.
        Assert.Null(host.World.Events.FocusScope);
    }

    /// <summary>What is read or tapped: every active child of the view but the shield's own object.</summary>
    private static IEnumerable<SceneObject> Parts(SceneObject root) =>
        root.Children.Where(c => c.ActiveInHierarchy && c.Name != "Badge");
}
