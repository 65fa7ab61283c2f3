/*
 * Tests how the interstitial and video mediations pick a network, answer their callers and hold
 * back the next interstitial with a cool-down. The Mediations helper brings both to a chosen load
 * state over one AdsScene; a test then shows an ad, closes it as a user would and compares the
 * answers received. Admob is preferred when both networks have an ad. Its outcomes need a further
 * frame, while UnityAds answers within the close, which is why the tests step frames after
 * closing.
 */
using AD;
using AddonCourier.Platform.HouseAds;

namespace AddonCourier.App.Tests.Ads;

public class MediationTests
{
    /// <summary>
    /// The load state at the moment of the first show: both networks ready, UnityAds alone, or
    /// nothing ready yet.
    /// </summary>
    public enum Loaded
    {
        Both,
        OnlySecond,
        None,
    }

    /// <summary>Both mediations over the scene's networks; the second network is started, the first only when asked.</summary>
    private sealed class Mediations : IDisposable
    {
        /// <summary>
        /// The default cool-down of 5 s is 100 frames, longer than the interstitial cases run, so
        /// it cannot end by itself in the middle of one.
        /// </summary>
        public Mediations(Loaded loaded, float coolDown = 5)
        {
            Scene = new AdsScene(s => s.interAdCoolDown = s.videoAdCoolDown = coolDown);
            Inter = new InterAdMediation(Scene.Settings, Scene.Blocker);
            Video = new VideoAdMediation(Scene.Settings);
            // The loads are started but no frame runs, so the ads are still on their way when the
            // test asks for one. UnityAds is not even started.
            if (loaded == Loaded.None)
            {
                Inter.InitializeAdmob("unit");
                Video.InitializeAdmob("unit");
                return; // shown before the loads end
            }
            if (loaded == Loaded.Both)
            {
                Inter.InitializeAdmob("unit");
                Video.InitializeAdmob("unit");
            }
            // The SDK is brought up before the mediations are initialized for it, so their loads
            // can fill within the ten frames below.
            Scene.StartUnityAds();
            Inter.InitializeUnityAds();
            Video.InitializeUnityAds();
            Scene.Steps(10); // every load has ended (latency 0.1 s, full fill)
        }

        public AdsScene Scene { get; }
        public InterAdMediation Inter { get; }
        public VideoAdMediation Video { get; }

        public string OnScreen =>
            Scene.Admob.Showing != null ? "Admob" : Scene.UnityAds.Showing != null ? "UnityAds" : "none";

        /// <summary>The ad on screen closed by its close button, as the user does, once its outcome can arrive.</summary>
        public void CloseShown()
        {
            var session = Scene.Admob.Showing ?? Scene.UnityAds.Showing;
            Assert.NotNull(session);
            session.Close();
            Scene.Steps(2);
        }

        public void Dispose() => Scene.Dispose();
    }

    /// <summary>
    /// The answers are listed in order of arrival and the digit is the number of the call. With a
    /// second request while an ad is up, "2 NotReady" comes first, because the refusal does not
    /// wait for the first ad to close.
    /// </summary>
    public static TheoryData<string, Loaded, string, string[]> InterCases => new()
    {
        // case, what is loaded, network on screen after the show, answers of each call after the close
        { "first loaded", Loaded.Both, "Admob", ["1 Watched"] },
        { "only second loaded", Loaded.OnlySecond, "UnityAds", ["1 Watched"] },
        { "none loaded", Loaded.None, "none", ["1 NotReady"] },
        { "during the cool-down", Loaded.Both, "none", ["1 Watched", "2 NotReady"] },
        { "second request while one is up", Loaded.Both, "Admob", ["2 NotReady", "1 Watched"] },
    };

    [Theory]
    [MemberData(nameof(InterCases))]
    public void Interstitial_mediation_shows_the_preferred_loaded_ad_and_answers_each_caller_once(
        string @case, Loaded loaded, string onScreen, string[] answers)
    {
        using var m = new Mediations(loaded);
        var results = new List<string>();

        if (@case == "during the cool-down")
        {
            m.Inter.ShowAd(r => results.Add($"1 {r}"));
            m.Scene.Step();
            m.CloseShown();
            // With both networks ready again, only the cool-down can refuse the second request.
            m.Scene.Steps(5); // both networks have loaded again
            m.Inter.ShowAd(r => results.Add($"2 {r}"));
        }
        else
        {
            m.Inter.ShowAd(r => results.Add($"1 {r}"));
            if (@case == "second request while one is up")
            {
                m.Scene.Step();
                m.Inter.ShowAd(r => results.Add($"2 {r}"));
            }
        }
        m.Scene.Step();
        Assert.Equal(onScreen, m.OnScreen);

        if (m.OnScreen != "none")
        {
            m.Scene.Steps(3);
            Assert.Equal(onScreen, m.OnScreen); // nothing opened on top of it
            m.CloseShown();
        }
        m.Scene.Steps(5);
        Assert.Equal(answers, results);
    }

    public static TheoryData<Loaded, string, string> VideoCases => new()
    {
        { Loaded.Both, "Admob", "Watched" },
        { Loaded.OnlySecond, "UnityAds", "Watched" },
        { Loaded.None, "none", "NotReady" },
    };

    [Theory]
    [MemberData(nameof(VideoCases))]
    public void Video_mediation_prefers_the_first_network_and_answers_once_after_the_reward(Loaded loaded, string onScreen, string answer)
    {
        using var m = new Mediations(loaded);
        var results = new List<AdsResult>();

        m.Video.ShowAd(results.Add);
        m.Scene.Step();
        Assert.Equal(onScreen, m.OnScreen);
        if (m.OnScreen != "none")
        {
            // The reward has to be earned before the close: a video closed early gives no answer,
            // and the list would stay empty.
            m.Scene.StepUntil(() => (m.Scene.Admob.Showing ?? m.Scene.UnityAds.Showing)!.RewardEarned);
            m.CloseShown();
        }
        m.Scene.Steps(3);
        Assert.Equal([Enum.Parse<AdsResult>(answer)], results);
    }

    [Fact]
    public void With_nothing_loaded_the_answer_comes_within_the_call_both_networks_load_and_no_cool_down_starts()
    {
        using var m = new Mediations(Loaded.None);
        // The constructor has already queued Admob loads, so the test needs this starting count
        // and checks for a rise, not merely for some pending work.
        var pending = m.Scene.Admob.PendingWork;
        var results = new List<AdsResult>();

        m.Inter.ShowAd(results.Add);

        Assert.Equal([AdsResult.NotReady], results);
        Assert.True(m.Scene.Admob.PendingWork > pending, "the first network was not asked to load");
        Assert.True(m.Inter.IsCoolDownEnd, "a show with nothing loaded started a cool-down");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(2.5f)]
    public void A_cool_down_ends_on_its_real_time_timer_after_the_outcome(float coolDown)
    {
        // UnityAds alone is loaded because it answers within Close, which pins the start of the
        // cool-down to a known time.
        using var m = new Mediations(Loaded.OnlySecond, coolDown);
        double? answeredAt = null;
        m.Inter.ShowAd(_ => answeredAt = m.Scene.World.Time.UnscaledElapsedTime);
        m.Scene.Step();
        m.Scene.UnityAds.Showing!.Close();
        Assert.NotNull(answeredAt); // the second network answers within the close
        // A cool-down of 0 is over at once; any longer one must still be running right after the
        // answer.
        Assert.Equal(coolDown == 0, m.Inter.IsCoolDownEnd);

        m.Scene.StepUntil(() => m.Inter.IsCoolDownEnd, maxFrames: 100);

        var waited = m.Scene.World.Time.UnscaledElapsedTime - answeredAt!.Value;
        // The end is only seen at a frame, so the wait may overshoot by one frame: a cool-down of
        // 0.5 s must end between 0.5 and 0.55 s. The tiny extra absorbs floating-point error in
        // the summed frame times.
        Assert.InRange(waited, coolDown, coolDown + m.Scene.Host.FrameTime + 1e-9);
        Assert.True(m.Video.IsCoolDownEnd, "the interstitial's cool-down held the video back");
    }

    [Fact]
    public void An_interstitial_that_fails_to_show_answers_error_and_starts_the_cool_down()
    {
        using var m = new Mediations(Loaded.Both);
        // The failure rate is set after the loads have filled, so the ad is ready and only its
        // showing fails.
        m.Scene.Admob.Behaviour = AdsScene.Behaviour with { ShowFailureRate = 1 };
        var results = new List<AdsResult>();

        m.Inter.ShowAd(results.Add);
        m.Scene.Steps(2);

        Assert.Equal([AdsResult.Error], results);
        // A failed show starts the cool-down just as a watched one does, unlike a request that
        // found nothing loaded.
        Assert.False(m.Inter.IsCoolDownEnd);
        Assert.False(m.Inter.IsAdOnScreen);
    }
}
