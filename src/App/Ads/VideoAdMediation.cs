using AD.AdsInterfaces;
using AD.Settings;
using AdmobVideoAd = AD.Admob.VideoAd;
using UnityAdsVideoAd = AD.UnityAds.VideoAd;

namespace AD;

/// <summary>
/// Rewarded videos of both networks. A first-network video closed before its reward never reports, so this
/// mediation keeps no on-screen guard: one would stay locked after such a video.
/// </summary>
public sealed class VideoAdMediation : AdMediationBaseClass
{
    private readonly AdmobVideoAd _admobVideoAd;
    private readonly UnityAdsVideoAd _unityAdsVideoAd;

    public VideoAdMediation(AdSettings adSettings)
        : base(adSettings)
    {
        _admobVideoAd = new AdmobVideoAd(adSettings);
        _unityAdsVideoAd = new UnityAdsVideoAd(adSettings);
    }

    private protected override float CoolDownSeconds => _adSettings.VideoAdCoolDown;

    public void InitializeAdmob(string? workUnitId) => _admobVideoAd.Initialize(workUnitId);

    public void InitializeUnityAds() => _unityAdsVideoAd.LoadAd();

    public override void ShowAd(Action<AdsResult>? resultAction) => ShowLoaded(LoadedAd(), resultAction);

    public override bool IsAdLoaded() => LoadedAd() != null;

    public override void LoadAd()
    {
        _admobVideoAd.LoadAd();
        _unityAdsVideoAd.LoadAd();
    }

    private IAds? LoadedAd() =>
        _admobVideoAd.IsAdLoaded() ? _admobVideoAd
        : _unityAdsVideoAd.IsAdLoaded() ? _unityAdsVideoAd
        : null;
}
