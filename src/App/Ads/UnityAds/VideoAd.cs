using AD.AdsInterfaces;
using AD.Settings;
using AddonCourier.Platform.UnityAds;

namespace AD.UnityAds;

/// <summary>
/// The second network's rewarded video. The time scale is 0 from the video's start to its end; an ended
/// video counts as watched, skipped or not, and one that fails to show answers <see cref="AdsResult.NotReady"/>.
/// </summary>
public sealed class VideoAd(AdSettings adSettings) : IAds, IUnityAdsFetchObserver, IUnityAdsPlaybackObserver
{
    public const string ADUnitId = "Rewarded_Android";

    private readonly AdSettings _adSettings = adSettings;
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
        if (_isAdLoaded)
            Network.Show(ADUnitId, this);
        else
            OnAdResult(AdsResult.NotReady);
    }

    public bool IsAdLoaded() => _isAdLoaded;

    private void OnAdResult(AdsResult result)
    {
        _resultAction?.Invoke(result);
        _resultAction = null;
        LoadAd();
    }

    void IUnityAdsFetchObserver.Fetched(string placementId) => _isAdLoaded = true;

    void IUnityAdsFetchObserver.FetchFailed(string placementId, UnityAdsFetchError error, string message) => _isAdLoaded = false;

    void IUnityAdsPlaybackObserver.PlaybackStarted(string placementId)
    {
        _adSettings.World.Log.Info("VideoAd OnUnityAdsShowStart");
        _adSettings.World.Time.TimeScale = 0;
    }

    void IUnityAdsPlaybackObserver.PlaybackEnded(string placementId, UnityAdsPlaybackEnd end)
    {
        _adSettings.World.Log.Info("VideoAd OnUnityAdsShowComplete");
        OnAdResult(AdsResult.Watched);
        _adSettings.World.Time.TimeScale = 1;
    }

    void IUnityAdsPlaybackObserver.PlaybackClicked(string placementId) { }

    void IUnityAdsPlaybackObserver.PlaybackFailed(string placementId, UnityAdsPlaybackError error, string message)
    {
        _adSettings.World.Log.Info("VideoAd OnUnityAdsShowFailure");
        OnAdResult(AdsResult.NotReady);
        _adSettings.World.Time.TimeScale = 1;
    }
}
