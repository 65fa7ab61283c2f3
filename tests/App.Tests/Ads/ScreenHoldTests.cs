/*
 * Tests that full-screen ads of two networks share the screen correctly: each ShowAd caller is
 * answered once, and the game stays held until the last ad is closed. Adapters builds the ads over
 * one AdsScene and reduces the screen state to a word. The first test plays short scripts of shows
 * and closes and compares answers and screens step by step. The second drives the same adapters
 * with random shows, closes and loads, and checks the clock and taps in the frames where nothing
 * has just changed.
 */
using AD;
using AD.AdsInterfaces;
using AddonCourier.Platform.HouseAds;
using AdmobInterAd = AD.Admob.InterAd;
using UnityAdsInterAd = AD.UnityAds.InterAd;
using UnityAdsVideoAd = AD.UnityAds.VideoAd;

namespace AddonCourier.App.Tests.Ads;

public class ScreenHoldTests
{
    /// <summary>The full-screen adapters of both networks, loaded, plus a second-network interstitial that never loads.</summary>
    private sealed class Adapters : IDisposable
    {
        /// <summary>
        /// Without a behaviour the constructor returns only when three ads are loaded, so a script
        /// can show them at once. With one it does not wait, because loads that fail or bring no ad
        /// might keep the condition from coming true.
        /// </summary>
        public Adapters(HouseAdBehaviour? behaviour = null)
        {
            Scene = new AdsScene(behaviour: behaviour);
            Scene.StartUnityAds();
            AdmobInter = new AdmobInterAd(Scene.Settings, Scene.Blocker);
            AdmobInter.Initialize("unit");
            UnityInter = new UnityAdsInterAd(Scene.Settings, Scene.Blocker);
            UnityVideo = new UnityAdsVideoAd(Scene.Settings);
            Unloaded = new UnityAdsInterAd(Scene.Settings, Scene.Blocker);
            UnityInter.LoadAd();
            UnityVideo.LoadAd();
            if (behaviour == null)
                Scene.StepUntil(() => AdmobInter.IsAdLoaded() && UnityInter.IsAdLoaded() && UnityVideo.IsAdLoaded());
        }

        public AdsScene Scene { get; }
        public AdmobInterAd AdmobInter { get; }
        public UnityAdsInterAd UnityInter { get; }
        public UnityAdsVideoAd UnityVideo { get; }
        public UnityAdsInterAd Unloaded { get; }

        /// <summary>
        /// A name outside the three, such as "none", yields the interstitial that is never loaded,
        /// so a mistyped name in a script shows up as a NotReady answer.
        /// </summary>
        public IAds this[string name] => name switch
        {
            "AI" => AdmobInter,
            "UI" => UnityInter,
            "UV" => UnityVideo,
            _ => Unloaded,
        };

        public bool AnyUp => Scene.Admob.Showing != null || Scene.UnityAds.Showing != null;

        /// <summary>
        /// Interstitials hold and block the screen, while a video only holds it. "stale block"
        /// means the block outlived the hold; no script expects it, so it fails the comparison.
        /// </summary>
        public string Screen => Scene.Screen switch
        {
            (0, true) => "held+blocked",
            (0, false) => "held",
            (_, true) => "stale block",
            _ => "free",
        };

        public void Dispose() => Scene.Dispose();
    }

    /// <summary>
    /// In the fourth case the video gives "held" and the interstitial on top "held+blocked".
    /// Closing the interstitial answers caller 2 and falls back to "held", as the video is still
    /// up; closing the video answers caller 1 and frees the screen. With two interstitials the
    /// block has to survive the first close as well.
    /// </summary>
    public static TheoryData<string, string[], string[], string[]> Overlaps => new()
    {
        // case, steps ("show <ad> <caller>", "close A|U"), each caller's answers in order, the screen after each step
        { "second first-network interstitial while one is up", ["show AI 1", "show AI 2", "close A"], ["2 NotReady", "1 Watched"], ["held+blocked", "held+blocked", "free"] },
        { "second second-network interstitial while one is up", ["show UI 1", "show UI 2", "close U"], ["2 NotReady", "1 Watched"], ["held+blocked", "held+blocked", "free"] },
        { "second second-network video while one plays", ["show UV 1", "show UV 2", "close U"], ["2 NotReady", "1 Watched"], ["held", "held", "free"] },
        { "a video, then the other network's interstitial", ["show UV 1", "show AI 2", "close A", "close U"], ["2 Watched", "1 Watched"], ["held", "held+blocked", "held", "free"] },
        { "both interstitials, then one closed", ["show AI 1", "show UI 2", "close A", "close U"], ["1 Watched", "2 Watched"], ["held+blocked", "held+blocked", "held+blocked", "free"] },
        { "a show with nothing loaded while the other network's ad is up", ["show AI 1", "show none 2", "close A"], ["2 NotReady", "1 Watched"], ["held+blocked", "held+blocked", "free"] },
    };

    [Theory]
    [MemberData(nameof(Overlaps))]
    public void Overlapping_full_screen_ads_answer_each_caller_once_and_hold_the_screen_while_any_is_up(
        string @case, string[] steps, string[] answers, string[] screens)
    {
        using var ads = new Adapters();
        var results = new List<string>();
        var seen = new List<string>();

        foreach (var step in steps)
        {
            // A show step splits into verb, ad and caller, a close step into verb and network. A
            // close needs an ad of that network on screen, otherwise the script stops with a null
            // reference.
            var words = step.Split(' ');
            if (words[0] == "show")
                ads[words[1]].ShowAd(r => results.Add($"{words[2]} {r}"));
            else
                (words[1] == "A" ? ads.Scene.Admob.Showing : ads.Scene.UnityAds.Showing)!.Close();
            ads.Scene.Steps(2);
            seen.Add(ads.Screen);
        }
        // The extra frames let a late second answer arrive, which would make the list below too
        // long.
        ads.Scene.Steps(5);

        Assert.Equal(answers, results);
        Assert.Equal(screens, seen);
        Assert.False(ads.AnyUp, @case);
    }

    [Fact]
    public void Under_a_seeded_soak_taps_pass_and_the_clock_runs_exactly_when_no_full_screen_ad_is_up()
    {
        var behaviour = new HouseAdBehaviour { LoadLatencySeconds = 0.03, FillRate = 0.8, LoadFailureRate = 0.2, ShowFailureRate = 0.3, BannerRefreshSeconds = 0 };
        using var ads = new Adapters(behaviour);
        var random = new Random(21);
        var calls = 0;
        // Counts answers per call, so a call that is never answered stays at 0 and one answered
        // twice shows 2.
        var answers = new Dictionary<int, int>();
        string[] names = ["AI", "UI", "UV", "none"];
        var wasUp = false;
        var actedBefore = false;
        var checkedFrames = 0;

        for (var frame = 0; frame < 3000; frame++)
        {
            var roll = random.Next(100);
            // Rolls 0 to 5 show an ad and 6 to 9 close one. With no ad up, a roll of 6 to 9 falls
            // through to the loading branch, yet still counts as acted, which only leaves a few
            // more frames unjudged.
            var acted = roll < 10;
            if (roll < 6)
            {
                // The callback may run frames later, when calls has moved on, so each call keeps
                // its number in a variable of its own.
                var call = ++calls;
                // The entry must exist before ShowAd, since the callback increments it and may run
                // during the call.
                answers[call] = 0;
                ads[names[random.Next(names.Length)]].ShowAd(_ => answers[call]++);
            }
            else if (roll < 10 && (ads.Scene.Admob.Showing ?? ads.Scene.UnityAds.Showing) is { } session)
            {
                session.Close();
            }
            else if (roll < 14)
            {
                foreach (var ad in new IAds[] { ads.AdmobInter, ads.UnityInter, ads.UnityVideo })
                    if (!ad.IsAdLoaded())
                        ad.LoadAd();
            }
            ads.Scene.Host.Tap(new System.Numerics.Vector2(20, 480));
            // Read before the two steps that carry out the tap, so the difference belongs to this
            // tap alone.
            var tapsBefore = ads.Scene.AppTaps;
            ads.Scene.Steps(2); // a tap takes two frames: down, then up
            var up = ads.AnyUp;
            // An outcome of the first network arrives in the frame after its close or failed show: judge the
            // frames that are settled, with no show or close in this step or the one before.
            if (up == wasUp && !acted && !actedBefore)
            {
                checkedFrames++;
                var tapPassed = ads.Scene.AppTaps > tapsBefore;
                Assert.True((ads.Scene.World.Time.TimeScale == 1) == !up, $"frame {frame}: clock {ads.Scene.World.Time.TimeScale} with an ad {(up ? "up" : "down")}");
                Assert.True(tapPassed == !up, $"frame {frame}: tap {(tapPassed ? "passed" : "stopped")} with an ad {(up ? "up" : "down")}");
            }
            wasUp = up;
            actedBefore = acted;
        }
        // Ads still up would leave their callers unanswered. Both networks may have one showing,
        // so the loop closes one at a time until neither does.
        while ((ads.Scene.Admob.Showing ?? ads.Scene.UnityAds.Showing) is { } left)
        {
            left.Close();
            ads.Scene.Steps(2);
        }
        ads.Scene.Steps(3);

        // The checks in the loop are skipped for unsettled frames; these minimums keep the test
        // from passing with hardly anything judged.
        Assert.True(checkedFrames > 1500, $"only {checkedFrames} settled frames");
        Assert.True(calls > 100, $"only {calls} calls");
        Assert.All(answers, a => Assert.True(a.Value == 1, $"call {a.Key} answered {a.Value} times"));
        Assert.Equal((1f, false), ads.Scene.Screen);
    }
}
