using AD;
using AD.AdsInterfaces;
using AD.Settings;
using AddonCourier.Engine.Scene;
using AddonCourier.Engine.UI;
using AddonCourier.Platform.Admob;
using AddonCourier.Platform.UnityAds;
using AdmobAds = AD.Admob;
using UnityAdsAds = AD.UnityAds;

namespace AddonCourier.Desktop.AdsDemo;

/// <summary>
/// Runs the demo: starts both networks as the app does (the first once its keys have loaded, the second once
/// its SDK has started), shows the first banner to load, and puts each network's interstitial and rewarded
/// video on a button, with what each is doing and the last outcome.
/// </summary>
public sealed class AdsDemoController : Component
{
    private readonly List<(Func<IAds> Ad, string Network, RichTextView Label, string Kind)> _buttons = [];
    private AdmobAds.BannerAd _admobBanner = null!;
    private AdmobAds.InterAd _admobInter = null!;
    private AdmobAds.VideoAd _admobVideo = null!;
    private UnityAdsAds.BannerAd _unityBanner = null!;
    private UnityAdsAds.InterAd _unityInter = null!;
    private UnityAdsAds.VideoAd _unityVideo = null!;
    private IBanner? _shownBanner;
    private string _admobState = "loading keys…", _unityState = "starting…";
    private bool _autoShown;

    public AdSettings Settings { get; set; } = null!;
    public CanvasGroup Blocker { get; set; } = null!;
    public RichTextView Status { get; set; } = null!;
    public RichTextView Result { get; set; } = null!;
    public RichTextView Clock { get; set; } = null!;
    public RichTextView ConsentLabel { get; set; } = null!;
    public AdsDemoShow ShowOnLoad { get; set; }

    public IAds AdmobInter => _admobInter;
    public IAds AdmobVideo => _admobVideo;
    public IAds UnityInter => _unityInter;
    public IAds UnityVideo => _unityVideo;

    protected override void OnCreate()
    {
        _admobBanner = new AdmobAds.BannerAd(Settings);
        _admobInter = new AdmobAds.InterAd(Settings, Blocker);
        _admobVideo = new AdmobAds.VideoAd(Settings);
        _unityBanner = new UnityAdsAds.BannerAd(Settings);
        _unityInter = new UnityAdsAds.InterAd(Settings, Blocker);
        _unityVideo = new UnityAdsAds.VideoAd(Settings);
    }

    /// <summary>Puts a full-screen ad on a button; its label tells whether it is ready.</summary>
    public void Bind(Button button, RichTextView label, string kind, string network)
    {
        Func<IAds> ad = (kind, network) switch
        {
            ("Interstitial", "Admob") => () => _admobInter,
            ("Interstitial", _) => () => _unityInter,
            (_, "Admob") => () => _admobVideo,
            _ => () => _unityVideo,
        };
        _buttons.Add((ad, network, label, kind));
        button.OnClick.AddListener(() => Show(ad(), $"{network} {kind.ToLowerInvariant()}"));
    }

    public void ToggleConsent()
    {
        var allow = !Settings.AdmobSettings.IsPersonalizeAds;
        Settings.AdmobSettings.IsPersonalizeAds = allow;
        Settings.UnityAdsSettings.IsPersonalizeAds = allow;
        Result.Text = allow ? "Personalised ads allowed: the next loads ask for them." : "Personalised ads refused: the next loads ask for non-personalised ads.";
    }

    protected override void OnStart()
    {
        var admob = Settings.AdmobSettings;
        admob.OnLoadActualKeysEnd += StartAdmob;
        _ = LoadKeys(admob);
        var unity = Settings.UnityAdsSettings;
        unity.OnInitializeComplete += StartUnityAds;
        unity.StartLoadingAds(Settings.IsTestAds);
        if (!admob.IsEnabled)
            _admobState = "disabled";
    }

    private async Task LoadKeys(AdmobSettings admob)
    {
        try
        {
            await admob.LoadActualKeys();
        }
        catch (Exception e)
        {
            _admobState = "keys unreadable: not started";
            World.Log.Error("The keys configuration is not readable: " + e.Message);
        }
    }

    private void StartAdmob(AdmobKeys keys)
    {
        Settings.AdmobSettings.OnLoadActualKeysEnd -= StartAdmob;
        _admobState = ReferenceEquals(keys, Settings.defaultKeys) ? "started with the default keys" : "started with downloaded keys";
        AdmobNetwork.Of(World).Start();
        _admobBanner.OnLoadedEvent += OnBannerLoaded;
        _admobBanner.Initialize(keys.BannerId);
        _admobInter.Initialize(keys.InterstitialAdId);
        _admobVideo.Initialize(keys.RewardedAdId);
    }

    private void StartUnityAds()
    {
        Settings.UnityAdsSettings.OnInitializeComplete -= StartUnityAds;
        _unityState = Settings.UnityAdsSettings.IsEnabled ? "started" + (Settings.IsTestAds ? " in test mode" : "") : "started, disabled";
        _unityBanner.OnLoadedEvent += OnBannerLoaded;
        _unityBanner.LoadAd();
        _unityInter.LoadAd();
        _unityVideo.LoadAd();
    }

    // The first network announces its banner on its own thread: the choice is made on the main thread.
    private void OnBannerLoaded(IBanner banner) => World.Executor.Enqueue(() =>
    {
        if (_shownBanner != null)
            return;
        _shownBanner = banner;
        banner.Show();
    });

    private void Show(IAds ad, string what)
    {
        Result.Text = $"{what}: showing…";
        ad.ShowAd(result => Result.Text = $"{what}: <b>{result}</b>");
    }

    protected override void OnFrame()
    {
        if (ShowOnLoad != AdsDemoShow.None && !_autoShown)
        {
            var (ad, what) = ShowOnLoad switch
            {
                AdsDemoShow.Interstitial => ((IAds)_admobInter, "Admob interstitial"),
                AdsDemoShow.Video => (_admobVideo, "Admob rewarded video"),
                AdsDemoShow.UnityInterstitial => (_unityInter, "UnityAds interstitial"),
                _ => (_unityVideo, "UnityAds rewarded video"),
            };
            if (ad.IsAdLoaded())
            {
                _autoShown = true;
                Show(ad, what);
            }
        }
    }

    protected override void OnLateFrame()
    {
        foreach (var (ad, network, label, kind) in _buttons)
            label.Text = $"<b>{kind}</b>\n<size=30><color=#9AA3B5>{network} · {(ad().IsAdLoaded() ? "<color=#81C784>ready</color>" : "loading…")}</color></size>";
        var banner = _shownBanner switch
        {
            AdmobAds.BannerAd => "the first network's",
            UnityAdsAds.BannerAd => "the second network's",
            _ => "none yet",
        };
        Status.Text = $"<b>Admob</b>  {_admobState}\n<b>UnityAds</b>  {_unityState}\n<b>Banner</b>  {banner}";
        ConsentLabel.Text = $"<b>Personalised ads: {(Settings.AdmobSettings.IsPersonalizeAds ? "allowed" : "refused")}</b>\n<size=30><color=#9AA3B5>tap to change</color></size>";
        var time = World.Time;
        Clock.Text = $"App clock <b>{time.ElapsedTime:0.0} s</b>  ·  time scale <b>{time.TimeScale:0}</b>{(Blocker.BlocksRaycasts ? "  ·  <color=#FFB74D>taps blocked</color>" : "")}";
    }
}
