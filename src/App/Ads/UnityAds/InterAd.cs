using AD.Settings;
using AddonCourier.Engine.UI;
using AddonCourier.Platform.UnityAds;

namespace AD.UnityAds;

/// <summary>
/// The second network's interstitial. While it is on screen it holds the screen (time scale 0, the blocking
/// group takes every tap). The SDK calls back on the main thread, so outcomes are handled at once.
/// </summary>
public sealed class InterAd(AdSettings adSettings, CanvasGroup blockingImage) : FullScreenAd(adSettings, ADUnitId), IUnityAdsPlaybackObserver
{
    public const string ADUnitId = "Interstitial_Android";

    private readonly CanvasGroup _blockingImage = blockingImage;

    private protected override IUnityAdsPlaybackObserver ShowListener => this;

    private protected override void BeforeShow() => BlockScreen();

    private protected override void OnAdResult(AdsResult result)
    {
        _adSettings.World.Log.Info($"InterAd Unityads {result}");
        UnblockScreen();
        base.OnAdResult(result);
    }

    private void BlockScreen() => ScreenHold.Of(_adSettings.World).Take(this, _blockingImage);

    // Given back also when nothing was held: a stale screen is cleared unless another ad holds it.
    private void UnblockScreen() => ScreenHold.Of(_adSettings.World).Release(this, _blockingImage);

    // Completed, skipped or undetermined: an interstitial that ended was watched.
    void IUnityAdsPlaybackObserver.PlaybackEnded(string placementId, UnityAdsPlaybackEnd end) => OnAdResult(AdsResult.Watched);

    void IUnityAdsPlaybackObserver.PlaybackStarted(string placementId) { }

    void IUnityAdsPlaybackObserver.PlaybackClicked(string placementId) { }

    void IUnityAdsPlaybackObserver.PlaybackFailed(string placementId, UnityAdsPlaybackError error, string message)
    {
        _adSettings.World.Log.Info($"InterAd OnUnityAdsShowFailure {error} {message}");
        OnAdResult(AdsResult.Error);
    }
}
