/*
 * Loads, shows and hides a banner through the ads network object of the settings' world. LoadAd
 * hands the SDK two callbacks: success raises OnLoadedEvent, failure is only logged. Show and Hide
 * go straight to the SDK without checking for a load.
 */
using AD.AdsInterfaces;
using AD.Settings;
using AddonCourier.Platform.UnityAds;

namespace AD.UnityAds;

/// <summary>The second network's banner at the bottom centre. Only its first load report hides and announces it.</summary>
public sealed class BannerAd(AdSettings adSettings) : IBanner
{
    public const string AdUnitId = "Banner_Android";

    private readonly AdSettings _adSettings = adSettings;
    /// <summary>
    /// Never reset, so a later load report leaves a banner already on screen untouched.
    /// </summary>
    private bool _isBannerLoaded;

    public event Action<IBanner>? OnLoadedEvent;

    private UnityAdsNetwork Network => UnityAdsNetwork.Of(_adSettings.World);

    public void LoadAd()
    {
        var network = Network;
        // Returns with no log line or event, so a call made before the SDK has started must be
        // repeated afterwards.
        if (!network.IsStarted || !_adSettings.UnityAdsSettings.IsEnabled)
            return;
        _adSettings.World.Log.Info("Banner load start");
        var options = new UnityAdsBannerCallbacks(OnBannerLoaded, OnBannerFailedToLoad);
        network.Banner.SetAnchor(UnityAdsBannerAnchor.BottomCentre);
        network.Banner.Load(AdUnitId, options);
    }

    private void OnBannerLoaded()
    {
        if (_isBannerLoaded)
            return;
        // Hidden before the event, so a subscriber calling Show in its handler has the last word.
        Network.Banner.Hide();
        _adSettings.World.Log.Info("Banner loaded");
        OnLoadedEvent?.Invoke(this);
        _isBannerLoaded = true;
    }

    private void OnBannerFailedToLoad(string message) => _adSettings.World.Log.Info("Banner Error: " + message);

    public void Show() => Network.Banner.Show(AdUnitId);

    public void Hide() => Network.Banner.Hide();
}
