using AD.Settings;
using AddonCourier.Engine;
using AddonCourier.Engine.Hosting;
using AddonCourier.Engine.Storage;
using AddonCourier.Engine.UI;
using AddonCourier.Platform.Admob;
using AddonCourier.Platform.HouseAds;
using AddonCourier.Platform.UnityAds;

namespace AddonCourier.App.Tests.Ads;

/// <summary>
/// A headless world with both stand-in networks installed (every load fills after a tenth of a second),
/// an <see cref="AdSettings"/> component and a blocking canvas group. <see cref="Step"/> lets the first
/// network's thread deliver what it has before the next frame, so its events land in a known frame.
/// </summary>
internal sealed class AdsScene : IDisposable
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    public static HouseAdBehaviour Behaviour { get; } = new() { LoadLatencySeconds = 0.1, BannerRefreshSeconds = 0 };

    public AdsScene(Action<AdSettings>? configure = null, Action<StoredPreferences>? stored = null, HouseAdBehaviour? behaviour = null)
    {
        Host = new HeadlessHost(WorldServices.InMemory() with { Log = Log }, frameTime: 1.0 / 20);
        stored?.Invoke(World.Preferences);
        Admob = AdmobNetwork.Install(World, Inventory(behaviour ?? Behaviour));
        UnityAds = UnityAdsNetwork.Install(World, Inventory(behaviour ?? Behaviour));
        Host.LoadScene(w =>
        {
            var settings = new AdSettings { isAdmobEnabled = true, isUnityAdsEnabled = true, gameId = "game", admobTestHost = "keys.test" };
            configure?.Invoke(settings);
            Settings = w.CreateObject("Ads").AddComponent(settings);
            // The app: one full-screen button, under a full-screen blocker that lets taps through until asked.
            var app = w.CreateObject("App");
            app.AddComponent<Canvas>();
            var button = app.CreateChild("Button");
            button.Transform.Stretch();
            button.AddComponent<ImageView>();
            button.AddComponent<Button>().OnClick.AddListener(() => AppTaps++);
            var blocker = w.CreateObject("Blocker");
            blocker.AddComponent(new Canvas { SortOrder = 1000 });
            var image = blocker.CreateChild("Image");
            image.Transform.Stretch();
            image.AddComponent(new ImageView { Color = Color.Clear });
            Blocker = blocker.AddComponent(new CanvasGroup { BlocksRaycasts = false });
        });
    }

    public RecordingDebugLog Log { get; } = new();
    public HeadlessHost Host { get; }
    public World World => Host.World;
    public AdmobNetwork Admob { get; }
    public UnityAdsNetwork UnityAds { get; }
    public AdSettings Settings { get; private set; } = null!;
    public CanvasGroup Blocker { get; private set; } = null!;

    /// <summary>Taps that reached the app's button.</summary>
    public int AppTaps { get; private set; }

    /// <summary>The screen as the interstitials leave it: the time scale and whether the blocker takes taps.</summary>
    public (float TimeScale, bool Blocked) Screen => (World.Time.TimeScale, Blocker.BlocksRaycasts);

    public static HouseAdInventory Inventory(HouseAdBehaviour behaviour) => new()
    {
        Seed = 5,
        Behaviour = behaviour,
        Creatives =
        [
            new HouseCreative("banner", AdFormat.Banner),
            new HouseCreative("inter", AdFormat.Interstitial),
            new HouseCreative("video", AdFormat.Rewarded) { DurationSeconds = 1 },
            .. Enumerable.Range(1, 3).Select(i => new HouseCreative($"native {i}", AdFormat.Native)
            {
                Advertiser = $"advertiser {i}",
                Headline = $"headline {i}",
                Body = $"body {i}",
                CallToAction = $"install {i}",
                ClickUrl = new Uri($"https://example.com/native/{i}"),
            }),
        ],
        Placements = new Dictionary<string, AdFormat>
        {
            ["Banner_Android"] = AdFormat.Banner,
            ["Interstitial_Android"] = AdFormat.Interstitial,
            ["Rewarded_Android"] = AdFormat.Rewarded,
        },
    };

    /// <summary>One frame, after the first network's thread has delivered every event raised so far.</summary>
    public void Step()
    {
        Assert.True(Admob.WaitForEvents(Patience));
        Host.RunFrame();
    }

    public void Steps(int count)
    {
        for (var i = 0; i < count; i++)
            Step();
    }

    public void StepUntil(Func<bool> condition, int maxFrames = 200)
    {
        for (var i = 0; i < maxFrames && !condition(); i++)
            Step();
        Assert.True(condition(), "the condition still fails after " + maxFrames + " frames");
    }

    /// <summary>Steps until the condition holds, for at most <paramref name="patience"/> of real time (for work off the frames, such as a transfer).</summary>
    public void StepUntil(Func<bool> condition, TimeSpan patience)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition() && clock.Elapsed < patience)
            Step();
        Assert.True(condition(), "the condition still fails after " + patience);
    }

    /// <summary>Starts the second network's SDK and waits for it.</summary>
    public void StartUnityAds(bool testMode = false)
    {
        Settings.UnityAdsSettings.StartLoadingAds(testMode);
        StepUntil(() => UnityAds.IsStarted);
    }

    public void Dispose()
    {
        Admob.WaitForEvents(Patience);
        Host.Dispose();
    }
}
