using AD.Admob;
using AD.Native;
using AD.Settings;
using AddonCourier.Engine;
using AddonCourier.Engine.Scene;
using AddonCourier.Engine.UI;
using AddonCourier.Platform.Admob;

namespace AD;

/// <summary>
/// The ads facade: starts both networks when asked, shows interstitials and rewarded videos with
/// first-network preference and cool-down, shows the first loaded banner, and forwards native ad views to
/// the pool. Its calls are virtual so that pages can be tested against scripted answers.
/// </summary>
[SceneComponent]
public class AdsController : Component
{
    public AdSettings adSettings = null!;
    public CanvasGroup blockingImage = null!;

    private BannerAdMediation? _bannerAd;
    private InterAdMediation? _interAd;
    private VideoAdMediation? _videoAd;
    private NativeAd? _nativeAd;
    private bool _isLoadingStarted;

    public BannerAdMediation? BannerAd => _bannerAd;
    public InterAdMediation? InterAd => _interAd;
    public VideoAdMediation? VideoAd => _videoAd;
    public NativeAd? NativeAd => _nativeAd;

    /// <summary>The one ads controller among the world's objects, active or not; null when there is none.</summary>
    public static AdsController? Find(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        foreach (var root in world.Roots)
        {
            if (root.GetComponentInChildren<AdsController>(includeInactive: true) is { } controller)
                return controller;
        }
        return null;
    }

    // No SDK is touched here: the networks start only from StartLoadingAds.
    protected override void OnCreate()
    {
        _bannerAd = new BannerAdMediation(adSettings);
        _interAd = new InterAdMediation(adSettings, blockingImage);
        _videoAd = new VideoAdMediation(adSettings);
        _nativeAd = new NativeAd(adSettings);
    }

    /// <summary>
    /// Starts both networks: the first once its keys have loaded, the second once its SDK has started. The
    /// loading screen calls this at each of its reveals; only the first call of a run does anything.
    /// </summary>
    public virtual void StartLoadingAds()
    {
        if (_isLoadingStarted)
            return;
        _isLoadingStarted = true;
        var admob = adSettings.AdmobSettings;
        admob.OnLoadActualKeysEnd += InitializeAdmob;
        _ = LoadActualKeys(admob);
        var unityAds = adSettings.UnityAdsSettings;
        unityAds.OnInitializeComplete += InitializeUnityAds;
        unityAds.StartLoadingAds(adSettings.IsTestAds);
    }

    // A keys body that cannot be read leaves the first network unstarted; the second still serves.
    private async Task LoadActualKeys(AdmobSettings admob)
    {
        try
        {
            await admob.LoadActualKeys();
        }
        catch (Exception e)
        {
            World.Log.Error("The keys configuration cannot be read; the first network stays unstarted: " + e.Message);
        }
    }

    public virtual bool IsInterAdLoaded() => _interAd?.IsAdLoaded() ?? false;

    /// <summary>Calls back exactly once on the main thread: within the call when no ad can be shown.</summary>
    public virtual void ShowInterAd(Action<AdsResult> callback)
    {
        if (_interAd == null)
            callback?.Invoke(AdsResult.NotReady);
        else
            _interAd.ShowAd(callback);
    }

    /// <summary>As <see cref="ShowInterAd"/>, except that a first-network video closed before its reward never calls back.</summary>
    public virtual void ShowVideoAd(Action<AdsResult> callback)
    {
        if (_videoAd == null)
            callback?.Invoke(AdsResult.NotReady);
        else
            _videoAd.ShowAd(callback);
    }

    public virtual void RegisterNewNative(NativeComponentsContainer nativeComponentsContainer) =>
        (_nativeAd ?? throw new InvalidOperationException("The ads controller is not created yet.")).RegisterNewNative(nativeComponentsContainer);

    /// <summary>True while either network's consent has not been asked for yet.</summary>
    public virtual bool NeedShowConsentPage =>
        adSettings.AdmobSettings.NeedShowConsentPage || adSettings.UnityAdsSettings.NeedShowConsentPage;

    private void InitializeAdmob(AdmobKeys keys)
    {
        // Its completion status is not read: the adapters start at once.
        AdmobNetwork.Of(World).Start(static () => { });
        _bannerAd!.InitializeAdmob(keys.BannerId);
        _interAd!.InitializeAdmob(keys.InterstitialAdId);
        _videoAd!.InitializeAdmob(keys.RewardedAdId);
        _nativeAd!.Initialize(keys.NativeAdId);
        adSettings.AdmobSettings.OnLoadActualKeysEnd -= InitializeAdmob;
    }

    private void InitializeUnityAds()
    {
        _bannerAd!.InitializeUnityAds();
        _interAd!.InitializeUnityAds();
        _videoAd!.InitializeUnityAds();
        adSettings.UnityAdsSettings.OnInitializeComplete -= InitializeUnityAds;
    }
}
