using AD.AdsInterfaces;
using AD.Settings;
using AddonCourier.Engine.UI;
using AddonCourier.Platform.UnityAds;

namespace AD.UnityAds;

/// <summary>
/// The second network's interstitial. While it is on screen the time scale is 0 and the blocking group takes
/// every tap. The SDK calls back on the main thread, so outcomes are handled at once.
/// </summary>
public sealed class InterAd(AdSettings adSettings, CanvasGroup blockingImage) : IAds, IUnityAdsFetchObserver, IUnityAdsPlaybackObserver
{
    public const string ADUnitId = "Interstitial_Android";

    private readonly AdSettings _adSettings = adSettings;
    private readonly CanvasGroup _blockingImage = blockingImage;
    private bool _isAdLoaded;
    private Action<AdsResult>? _resultAction;

    private UnityAdsNetwork Network => UnityAdsNetwork.Of(_adSettings.World);

    public void LoadAd()
    {
        var network = Network;
        if (!network.IsStarted || !_adSettings.UnityAdsSettings.IsEnabled)
            return;
        _isAdLoaded = false;
        _adSettings.World.Log.Info("Loading Ad: " + ADUnitId);
        network.Load(ADUnitId, this);
    }

    public void ShowAd(Action<AdsResult>? resultAction)
    {
        _resultAction = resultAction;
        if (!_isAdLoaded)
        {
            OnAdResult(AdsResult.NotReady);
            return;
        }
        BlockScreen();
        // The flag stays up until the next load begins.
        Network.Show(ADUnitId, this);
    }

    public bool IsAdLoaded() => _isAdLoaded;

    private void OnAdResult(AdsResult result)
    {
        _adSettings.World.Log.Info($"InterAd Unityads {result}");
        UnblockScreen();
        _resultAction?.Invoke(result);
        _resultAction = null;
        LoadAd();
    }

    private void BlockScreen()
    {
        _adSettings.World.Time.TimeScale = 0;
        _blockingImage.BlocksRaycasts = true;
    }

    private void UnblockScreen()
    {
        _adSettings.World.Time.TimeScale = 1;
        _blockingImage.BlocksRaycasts = false;
    }

    void IUnityAdsFetchObserver.Fetched(string placementId) => _isAdLoaded = true;

    void IUnityAdsFetchObserver.FetchFailed(string placementId, UnityAdsFetchError error, string message) => _isAdLoaded = false;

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
