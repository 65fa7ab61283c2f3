using AD.AdsInterfaces;
using AD.Settings;
using AdmobBannerAd = AD.Admob.BannerAd;
using UnityAdsBannerAd = AD.UnityAds.BannerAd;

namespace AD;

/// <summary>
/// Both networks' banners; the first to load is shown for the rest of the run and the other stays hidden.
/// The first network announces its load on its own thread, so the choice is made on the main thread, where
/// the two announcements arrive one after the other.
/// </summary>
public sealed class BannerAdMediation(AdSettings adSettings)
{
    private readonly AdSettings _adSettings = adSettings;
    private IBanner? _firstLoadedBanner;

    /// <summary>The banner on screen, or null while none has loaded.</summary>
    public IBanner? FirstLoadedBanner => _firstLoadedBanner;

    public void InitializeAdmob(string? workUnitId)
    {
        var banner = new AdmobBannerAd(_adSettings);
        // Subscribed before the first load starts, so its report cannot come before the handler is there.
        banner.OnLoadedEvent += InitializeFirstLoadedBanner;
        banner.Initialize(workUnitId);
    }

    public void InitializeUnityAds()
    {
        var banner = new UnityAdsBannerAd(_adSettings);
        banner.OnLoadedEvent += InitializeFirstLoadedBanner;
        banner.LoadAd();
    }

    private void InitializeFirstLoadedBanner(IBanner banner)
    {
        banner.OnLoadedEvent -= InitializeFirstLoadedBanner;
        _adSettings.World.Executor.Enqueue(() =>
        {
            if (_firstLoadedBanner != null)
                return;
            _firstLoadedBanner = banner;
            banner.Show();
        });
    }
}
