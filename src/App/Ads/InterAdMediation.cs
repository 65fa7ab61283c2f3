using AD.AdsInterfaces;
using AD.Settings;
using AddonCourier.Engine.UI;
using AdmobInterAd = AD.Admob.InterAd;
using UnityAdsInterAd = AD.UnityAds.InterAd;

namespace AD;

/// <summary>
/// Interstitials of both networks. While one of its interstitials is on screen a further show answers
/// <see cref="AdsResult.NotReady"/> at once: the other network's ad never opens on top of it, and the
/// caller that started the ad on screen keeps its answer.
/// </summary>
public sealed class InterAdMediation : AdMediationBaseClass
{
    private readonly AdmobInterAd _admobInterAd;
    private readonly UnityAdsInterAd _unityAdsInterAd;
    private bool _isAdOnScreen;

    public InterAdMediation(AdSettings adSettings, CanvasGroup blockingImage)
        : base(adSettings)
    {
        _admobInterAd = new AdmobInterAd(adSettings, blockingImage);
        _unityAdsInterAd = new UnityAdsInterAd(adSettings, blockingImage);
    }

    /// <summary>One of its interstitials is on screen and has not reported its outcome yet.</summary>
    public bool IsAdOnScreen => _isAdOnScreen;

    private protected override float CoolDownSeconds => _adSettings.InterAdCoolDown;

    public void InitializeAdmob(string? workUnitId) => _admobInterAd.Initialize(workUnitId);

    public void InitializeUnityAds() => _unityAdsInterAd.LoadAd();

    public override void ShowAd(Action<AdsResult>? resultAction)
    {
        if (_isAdOnScreen)
        {
            resultAction?.Invoke(AdsResult.NotReady);
            return;
        }
        var loaded = LoadedAd();
        // Raised before the show: an adapter may report its outcome within the call.
        _isAdOnScreen = loaded != null && IsCoolDownEnd;
        ShowLoaded(loaded, resultAction, _ => _isAdOnScreen = false);
    }

    public override bool IsAdLoaded() => LoadedAd() != null;

    public override void LoadAd()
    {
        _admobInterAd.LoadAd();
        _unityAdsInterAd.LoadAd();
    }

    private IAds? LoadedAd() =>
        _admobInterAd.IsAdLoaded() ? _admobInterAd
        : _unityAdsInterAd.IsAdLoaded() ? _unityAdsInterAd
        : null;
}
