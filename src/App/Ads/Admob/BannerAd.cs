using AD.AdsInterfaces;
using AD.Settings;
using AddonCourier.Platform.Admob;

namespace AD.Admob;

/// <summary>
/// The first network's banner view at the bottom of the screen. Its first loaded ad hides it and announces
/// it; the ads the view loads later by itself are not watched.
/// </summary>
public sealed class BannerAd(AdSettings adSettings) : IBanner
{
    private readonly AdSettings _adSettings = adSettings;
    private AdmobBannerView? _bannerAd;

    public event Action<IBanner>? OnLoadedEvent;

    public void Initialize(string? workUnitId)
    {
        _bannerAd = AdmobNetwork.Of(_adSettings.World).CreateBannerView(workUnitId, AdmobBannerSize.Standard, AdmobBannerPosition.Bottom);
        _bannerAd.Loaded += OnBannerLoaded;
        _bannerAd.LoadFailed += OnBannerFailedToLoad;
        LoadAd();
    }

    private void LoadAd()
    {
        if (_adSettings.AdmobSettings.IsEnabled)
            _bannerAd?.Load(_adSettings.AdmobSettings.GetBuildedRequest());
    }

    // Raised on the network's thread; the banner mediation hears of the load there.
    private void OnBannerLoaded(object? sender, EventArgs args)
    {
        _bannerAd?.Hide();
        OnLoadedEvent?.Invoke(this);
        if (_bannerAd != null)
            _bannerAd.Loaded -= OnBannerLoaded;
    }

    private void OnBannerFailedToLoad(object? sender, AdmobLoadFailedEventArgs args) =>
        _adSettings.World.Log.Info("bannerAd loadAdError Message is " + args.Error);

    public void Show() => _bannerAd?.Show();

    public void Hide() => _bannerAd?.Hide();
}
