using AD.Settings;
using AddonCourier.Platform.UnityAds;

namespace AD.UnityAds;

/// <summary>
/// The second network's rewarded video. It holds the screen's time (time scale 0) from the video's start to its end; an ended
/// video counts as watched, skipped or not, and one that fails to show answers <see cref="AdsResult.NotReady"/>.
/// </summary>
public sealed class VideoAd(AdSettings adSettings) : FullScreenAd(adSettings, ADUnitId), IUnityAdsPlaybackObserver
{
    public const string ADUnitId = "Rewarded_Android";

    private protected override IUnityAdsPlaybackObserver ShowListener => this;

    void IUnityAdsPlaybackObserver.PlaybackStarted(string placementId)
    {
        _adSettings.World.Log.Info("VideoAd OnUnityAdsShowStart");
        ScreenHold.Of(_adSettings.World).Take(this, null);
    }

    void IUnityAdsPlaybackObserver.PlaybackEnded(string placementId, UnityAdsPlaybackEnd end)
    {
        _adSettings.World.Log.Info("VideoAd OnUnityAdsShowComplete");
        OnAdResult(AdsResult.Watched);
        ScreenHold.Of(_adSettings.World).Release(this, null);
    }

    void IUnityAdsPlaybackObserver.PlaybackClicked(string placementId) { }

    void IUnityAdsPlaybackObserver.PlaybackFailed(string placementId, UnityAdsPlaybackError error, string message)
    {
        _adSettings.World.Log.Info("VideoAd OnUnityAdsShowFailure");
        OnAdResult(AdsResult.NotReady);
        ScreenHold.Of(_adSettings.World).Release(this, null);
    }
}
