using AD.AdsInterfaces;
using AD.Settings;
using AddonCourier.Engine.UI;
using AddonCourier.Platform.Admob;

namespace AD.Admob;

/// <summary>
/// The first network's interstitial. While it is on screen it holds the screen (time scale 0, the blocking
/// group takes every tap) and a further show answers <see cref="AdsResult.NotReady"/> at once, leaving the
/// pending callback to the caller that showed it. Its outcomes arrive on the network's thread and are acted
/// on in the next frame, on the main thread: the hold is given back, the pending callback called, and the
/// next ad loaded.
/// </summary>
public sealed class InterAd(AdSettings adSettings, CanvasGroup blockingImage) : IAds
{
    private readonly AdSettings _adSettings = adSettings;
    private readonly CanvasGroup _blockingImage = blockingImage;
    private AdmobInterstitial? _interstitialAd;
    private Action<AdsResult>? _resultAction;
    private bool _isOnScreen;

    public void Initialize(string? workUnitId)
    {
        _interstitialAd = AdmobNetwork.Of(_adSettings.World).CreateInterstitial(workUnitId);
        _interstitialAd.Closed += OnInterAdClosed;
        _interstitialAd.LoadFailed += OnInterAdFailedToLoad;
        _interstitialAd.ShowFailed += OnInterAdFailedToShow;
        LoadAd();
    }

    public void LoadAd()
    {
        if (_interstitialAd != null && _adSettings.AdmobSettings.IsEnabled)
            _interstitialAd.Load(_adSettings.AdmobSettings.GetBuildedRequest());
    }

    public bool IsAdLoaded() => _interstitialAd != null && _interstitialAd.IsReady;

    public void ShowAd(Action<AdsResult>? resultAction)
    {
        if (_isOnScreen)
        {
            resultAction?.Invoke(AdsResult.NotReady);
            return;
        }
        _resultAction = resultAction;
        if (IsAdLoaded())
        {
            _isOnScreen = true;
            BlockScreen();
            _interstitialAd!.Show();
        }
        else
        {
            resultAction?.Invoke(AdsResult.NotReady);
            LoadAd();
        }
    }

    private void BlockScreen() => ScreenHold.Of(_adSettings.World).Take(this, _blockingImage);

    private void UnblockScreen() => ScreenHold.Of(_adSettings.World).Release(this, _blockingImage);

    private void OnAdResult(AdsResult result) =>
        AdmobNetwork.Of(_adSettings.World).RunOnMainThread(() =>
        {
            _isOnScreen = false;
            UnblockScreen();
            // Taken first: a callback may start the next show.
            var resultAction = _resultAction;
            _resultAction = null;
            resultAction?.Invoke(result);
            LoadAd();
        });

    private void OnInterAdClosed(object? sender, EventArgs args) => OnAdResult(AdsResult.Watched);

    private void OnInterAdFailedToShow(object? sender, AdmobShowFailedEventArgs args) => OnAdResult(AdsResult.Error);

    private void OnInterAdFailedToLoad(object? sender, AdmobLoadFailedEventArgs args) =>
        _adSettings.World.Log.Info("interstitialAd FailedToLoadError Message is " + args.Error);
}
