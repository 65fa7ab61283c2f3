/*
 * Tests how the native ad pool fills views, hides them and replaces clicked ads. A view registers
 * in the step after it is added and is held hidden by one block of the pool; once the pool has its
 * id, it starts two loads for each waiting view. An arriving ad fills a waiting view and releases
 * the pool's block, and a surplus ad is stored. A click then refills the view from the store, or,
 * when nothing is stored, hides it and loads again. Most tests therefore add views, step once,
 * initialize the pool and step until the ads are placed.
 */
using AD.Native;
using AddonCourier.Engine.Physics;
using AddonCourier.Platform.Admob;
using static AddonCourier.TestSupport.TapPoints;

namespace AddonCourier.App.Tests.Ads.Native;

public class NativeAdTests
{
    /// <summary>
    /// The count stops at zero, so surplus releases are not remembered: "+---" ends at 0 and
    /// visible, not at -2. No frame runs here, so the view has not registered and the pool's own
    /// block is not in the count.
    /// </summary>
    [Theory]
    [InlineData("+", 1, false)]
    [InlineData("++", 2, false)]
    [InlineData("-", 0, true)]
    [InlineData("++-", 1, false)]
    [InlineData("++--", 0, true)]
    [InlineData("+---", 0, true)]
    public void The_view_is_visible_only_while_no_block_is_held(string steps, int count, bool active)
    {
        using var views = new NativeViews();
        var view = views.Add();
        foreach (var step in steps)
        {
            if (step == '+')
                view.IncrementActivateBlocker();
            else
                view.DecrementActivateBlocker();
        }
        Assert.Equal((count, active), views.State(view));
    }

    [Fact]
    public void Views_registered_before_the_id_wait_hidden_then_fill_in_registration_order_and_the_surplus_is_stored()
    {
        using var views = new NativeViews();
        var first = views.Add();
        var second = views.Add();
        var third = views.Add();
        // Registration happens in this step and adds the pool's block, hence a count of 1 for
        // views nobody else has blocked.
        views.Scene.Step();
        Assert.All(views.Views, v => Assert.Equal((1, false), views.State(v)));
        Assert.Equal((3, 0), (views.Pool.WaitingViews, views.Pool.LoadsStarted));

        views.Pool.Initialize("unit");
        // Three waiting views times two loads is six; three of the ads fill the views and the
        // other three end up in the store.
        Assert.Equal(6, views.Pool.LoadsStarted);
        views.Scene.StepUntil(() => views.Pool.WaitingViews == 0 && views.Pool.StoredAds == 3);
        views.Scene.Step();

        Assert.Equal(["headline 1", "headline 2", "headline 3"], views.Views.Select(views.Headline));
        Assert.All(views.Views, v => Assert.Equal((0, true), views.State(v)));
        var ad = views.AdOf(first)!;
        Assert.Equal("advertiser 1  ·  Non-personalised ad", first.AdvertiserText!.Text);
        // Sorting makes the order of registration irrelevant, while the comparison still fails on
        // a missing, extra or repeated asset.
        Assert.Equal(
            [AdmobNativeAsset.Advertiser, AdmobNativeAsset.Body, AdmobNativeAsset.Headline, AdmobNativeAsset.CallToAction],
            ad.Registered.Select(r => r.Asset).Order());
        Assert.False(first.IconTexture!.SceneObject.ActiveSelf); // no icon: hidden, not registered
        Assert.NotSame(views.AdOf(second), views.AdOf(third));

        var late = views.Add();
        views.Scene.Step();
        Assert.Equal(8, views.Pool.LoadsStarted); // a later view loads fresh ads and takes no stored one
        views.Scene.StepUntil(() => views.State(late) == (0, true));
    }

    [Fact]
    public void A_block_of_another_owner_keeps_the_view_hidden_when_its_ad_arrives()
    {
        using var views = new NativeViews();
        var view = views.Add();
        views.Scene.Step();
        // This second block stands for another owner. The pool may release only its own when the
        // ad arrives, so the count goes from 2 to 1: the headline is filled in, but the view stays
        // hidden until the other owner lets go.
        view.IncrementActivateBlocker();
        Assert.Equal((2, false), views.State(view));

        views.Pool.Initialize("unit");
        views.Scene.StepUntil(() => views.Pool.StoredAds == 1);
        views.Scene.Step();
        Assert.Equal((1, false), views.State(view));
        Assert.Equal("headline 1", views.Headline(view));

        view.DecrementActivateBlocker();
        Assert.Equal((0, true), views.State(view));
    }

    [Fact]
    public void A_click_refills_the_view_from_the_oldest_stored_ad_without_releasing_a_block_the_pool_does_not_hold()
    {
        using var views = new NativeViews();
        var view = views.Add();
        views.Scene.Step();
        views.Pool.Initialize("unit");
        views.Scene.StepUntil(() => views.Pool.StoredAds == 1 && views.State(view) == (0, true));
        // The ad has to be fetched before the click, because afterwards AdOf returns its
        // replacement.
        var clicked = views.AdOf(view)!;
        view.IncrementActivateBlocker(); // the addon page hides the view for its own reasons

        clicked.Click();
        views.Scene.Step();

        Assert.Equal("headline 2", views.Headline(view));
        Assert.NotSame(clicked, views.AdOf(view));
        // The pool released its block when the first ad arrived, so the one left belongs to the
        // test. A refill that released a block every time would bring the count to 0 and show the
        // view too early.
        Assert.Equal((1, false), views.State(view));
        // The refill used up the one stored ad and started no load; both loads date from
        // Initialize.
        Assert.Equal((0, 2), (views.Pool.StoredAds, views.Pool.LoadsStarted));
        Assert.Contains("AdLoaderOnOnNativeAdClicked", views.Scene.Log.Infos);
    }

    [Fact]
    public void A_click_with_nothing_stored_hides_the_view_and_loads_twice_per_waiting_view_and_a_repeated_click_does_nothing()
    {
        using var views = new NativeViews();
        var view = views.Add();
        views.Scene.Step();
        views.Pool.Initialize("unit");
        views.Scene.StepUntil(() => views.Pool.StoredAds == 1 && views.State(view) == (0, true));
        views.AdOf(view)!.Click(); // takes the stored ad
        views.Scene.Step();
        // With a fill rate of 0 no further load brings an ad, so the two views added next keep
        // waiting and the store stays empty.
        views.Scene.Admob.Behaviour = AdsScene.Behaviour with { FillRate = 0 };
        views.Add();
        views.Add();
        views.Scene.Steps(5);
        // The first view's two loads plus two for each of the two new views make six.
        Assert.Equal((2, 6), (views.Pool.WaitingViews, views.Pool.LoadsStarted));
        var clicked = views.AdOf(view)!;

        clicked.Click();
        views.Scene.Step();
        Assert.Equal((1, false), views.State(view));
        // The clicked view joins the two already waiting, and the click starts two loads for each
        // of the three: 6 + 6 = 12.
        Assert.Equal((3, 12), (views.Pool.WaitingViews, views.Pool.LoadsStarted));

        clicked.Click(); // its loader has no view any more
        views.Scene.Steps(2);
        Assert.Equal((3, 12), (views.Pool.WaitingViews, views.Pool.LoadsStarted));
        Assert.Equal((1, false), views.State(view));
        Assert.Empty(views.Scene.Log.Errors);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_tap_counts_as_a_click_only_through_an_enabled_collider_of_a_registered_object(bool colliderEnabled, int clicks)
    {
        using var views = new NativeViews();
        var opened = new List<Uri>();
        // Collecting the opened addresses gives a count of clicks, since a counted click opens one
        // address.
        views.Scene.Admob.AddressOpener = opened.Add;
        var view = views.Add();
        views.Scene.Step();
        views.Pool.Initialize("unit");
        views.Scene.StepUntil(() => views.Pool.StoredAds == 1 && views.State(view) == (0, true));
        views.Scene.Step();
        // The collider is switched off only after the ad was placed, so the object is already
        // registered and the collider alone decides the outcome.
        view.ButtonText!.SceneObject.RequireComponent<BoxCollider>().Enabled = colliderEnabled;

        views.Scene.Host.Tap(Center(view.ButtonText));
        views.Scene.Host.RunScript();
        views.Scene.Steps(2);

        Assert.Equal(clicks, opened.Count);
        // A counted click also replaces the ad with the stored one, so the headline moves on to 2;
        // an ignored tap leaves headline 1 in place.
        Assert.Equal(clicks == 1 ? "headline 2" : "headline 1", views.Headline(view));
    }

    [Fact]
    public void With_the_first_network_disabled_views_only_block_and_no_load_starts()
    {
        using var views = new NativeViews(s => s.isAdmobEnabled = false);
        var view = views.Add();
        views.Scene.Step();
        views.Pool.Initialize("unit");
        // These frames give a wrongly started load time to show up before the counts are read.
        views.Scene.Steps(10);
        Assert.Equal((1, false), views.State(view));
        Assert.Equal(0, views.Pool.LoadsStarted);
    }

    [Fact]
    public void Under_loads_and_clicks_racing_the_main_thread_no_ad_is_lost_or_shown_twice()
    {
        using var views = new NativeViews();
        views.Scene.Admob.Behaviour = AdsScene.Behaviour with { LoadLatencySeconds = 0 };
        // The fixed seed repeats the sequence of random numbers but not the run, because the
        // timing of the network's thread still varies.
        var random = new Random(11);
        // Maps each ad to the view it was first seen in. Comparing by reference keeps two ads with
        // equal content apart.
        var everShown = new Dictionary<AdmobNativeAd, NativeComponentsContainer>(ReferenceEqualityComparer.Instance);
        var clickedAds = new HashSet<AdmobNativeAd>(ReferenceEqualityComparer.Instance);
        views.Pool.Initialize("unit");

        // Every ad on screen is in one view only, for good; a clicked one stays only until its view is refilled.
        List<AdmobNativeAd> Shown()
        {
            var shown = new List<AdmobNativeAd>();
            foreach (var view in views.Views.Where(v => v.SceneObject.ActiveSelf))
            {
                var ad = views.AdOf(view)!;
                if (everShown.TryGetValue(ad, out var shownIn))
                    Assert.Same(shownIn, view);
                else
                    everShown[ad] = view;
                shown.Add(ad);
            }
            return shown;
        }

        // At least 400 frames, and on until a hundred ads were clicked: a busy machine may start the
        // network's thread late, and a race that never started proves nothing.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // The click limit matches the assertion of more than 100 clicks below. The 20 seconds
        // bound the wait, so a stalled run ends in that assertion instead of looping on.
        for (var frame = 0; frame < 400 || (clickedAds.Count <= 100 && clock.Elapsed < TimeSpan.FromSeconds(20)); frame++)
        {
            // One view joins every eighth frame, so the fortieth arrives at frame 312 and
            // registrations overlap with loads and clicks for most of the minimum run.
            if (frame % 8 == 0 && views.Views.Count < 40)
                views.Add();
            // No wait for the network's thread: its events race this loop, which only yields its core now and then.
            views.Scene.Host.RunFrame();
            if (frame % 4 == 0)
                Thread.Sleep(1);
            // Shown returns a finished list, so a click that changes a view does not disturb this
            // loop. It also has to run each frame, since everShown learns of an ad only here.
            foreach (var ad in Shown())
            {
                // An ad is clicked at most once, with a chance of one in four per frame on screen.
                if (!clickedAds.Contains(ad) && random.Next(4) == 0)
                {
                    clickedAds.Add(ad);
                    ad.Click();
                }
            }
        }
        // Let every load the last clicks started arrive and be placed before the end state is read.
        int Loaded() => views.Scene.Log.Infos.Count(l => l == "AdLoaderOnOnNativeAdLoaded");
        views.Scene.StepUntil(() => Loaded() == views.Pool.LoadsStarted, TimeSpan.FromSeconds(10));
        views.Scene.Steps(5);
        var shownAtEnd = Shown();

        Assert.True(clickedAds.Count > 100, $"only {clickedAds.Count} clicks");
        // A clicked ad must be gone by now: its view was either refilled or hidden.
        Assert.DoesNotContain(shownAtEnd, clickedAds.Contains);
        // Each view either shows an ad or waits for one; a view lost by the pool would make the
        // sum too small.
        Assert.Equal(views.Views.Count, shownAtEnd.Count + views.Pool.WaitingViews);
        // Each loaded ad was either shown at some time or is still stored, so a dropped ad makes
        // the right side smaller.
        Assert.Equal(Loaded(), everShown.Count + views.Pool.StoredAds);
        Assert.Empty(views.Scene.Log.Errors);
    }
}
