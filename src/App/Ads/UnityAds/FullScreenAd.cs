using AD.AdsInterfaces;
using AD.Settings;
using AddonCourier.Platform.UnityAds;

namespace AD.UnityAds;

/// <summary>
/// What the second network's interstitial and rewarded video share: one fixed placement, loaded only once
/// the SDK is started and while the network is enabled, with the adapter itself as the load and show
/// listener; a flag for a loaded ad, down from the show on; and the pending callback, called once with the
/// outcome, after which the next ad loads. While its ad is on screen a further show answers
/// <see cref="AdsResult.NotReady"/> within the call and leaves the pending callback alone.
/// </summary>
public abstract class FullScreenAd : IAds, IUnityAdsFetchObserver
{
    private protected readonly AdSettings _adSettings;
    private readonly string _adUnitId;
    private bool _isAdLoaded;
    private Action<AdsResult>? _resultAction;
    private bool _isOnScreen;

    private protected FullScreenAd(AdSettings adSettings, string adUnitId)
    {
        _adSettings = adSettings;
        _adUnitId = adUnitId;
    }

    private UnityAdsNetwork Network => UnityAdsNetwork.Of(_adSettings.World);

    /// <summary>The adapter as the SDK's show listener.</summary>
    private protected abstract IUnityAdsPlaybackObserver ShowListener { get; }

    public void LoadAd()
    {
        var network = Network;
        if (!network.IsStarted || !_adSettings.UnityAdsSettings.IsEnabled)
            return;
        _isAdLoaded = false;
        _adSettings.World.Log.Info("Loading Ad: " + _adUnitId);
        network.Load(_adUnitId, this);
    }

    public void ShowAd(Action<AdsResult>? resultAction)
    {
        if (_isOnScreen)
        {
            resultAction?.Invoke(AdsResult.NotReady);
            return;
        }
        _resultAction = resultAction;
        if (!_isAdLoaded)
        {
            OnAdResult(AdsResult.NotReady);
            return;
        }
        // The ad is spent from its show on, as the first network's own flag is.
        _isAdLoaded = false;
        _isOnScreen = true;
        BeforeShow();
        Network.Show(_adUnitId, ShowListener);
    }

    public bool IsAdLoaded() => _isAdLoaded;

    /// <summary>Runs just before the loaded ad is asked to show.</summary>
    private protected virtual void BeforeShow()
    {
    }

    /// <summary>Hands the outcome to the pending callback, if any, and loads the next ad.</summary>
    private protected virtual void OnAdResult(AdsResult result)
    {
        _isOnScreen = false;
        var resultAction = _resultAction;
        _resultAction = null;
        resultAction?.Invoke(result);
        LoadAd();
    }

    void IUnityAdsFetchObserver.Fetched(string placementId) => _isAdLoaded = true;

    void IUnityAdsFetchObserver.FetchFailed(string placementId, UnityAdsFetchError error, string message) => _isAdLoaded = false;
}
