using AD.AdsInterfaces;
using AD.Settings;
using AddonCourier.Engine.UI;
using AddonCourier.Platform.Admob;

namespace AD.Admob;

/// <summary>
/// The first network's interstitial. While it is on screen the time scale is 0 and the blocking group takes
/// every tap. Its outcomes arrive on the network's thread and are acted on in the next frame, on the main
/// thread: the screen is released, the pending callback called, and the next ad loaded.
/// </summary>
public sealed class InterAd(AdSettings adSettings, CanvasGroup blockingImage) : IAds
{
    private readonly AdSettings _adSettings = adSettings;
    private readonly CanvasGroup _blockingImage = blockingImage;
    private AdmobInterstitial? _interstitialAd;
    private Action<AdsResult>? _resultAction;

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
        _resultAction = resultAction;
        if (IsAdLoaded())
        {
            BlockScreen();
            _interstitialAd!.Show();
        }
        else
        {
            resultAction?.Invoke(AdsResult.NotReady);
            LoadAd();
        }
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

    private void OnAdResult(AdsResult result) =>
        AdmobNetwork.Of(_adSettings.World).RunOnMainThread(() =>
        {
            UnblockScreen();
            _resultAction?.Invoke(result);
            _resultAction = null;
            LoadAd();
        });

    private void OnInterAdClosed(object? sender, EventArgs args) => OnAdResult(AdsResult.Watched);

    private void OnInterAdFailedToShow(object? sender, AdmobShowFailedEventArgs args) => OnAdResult(AdsResult.Error);

    private void OnInterAdFailedToLoad(object? sender, AdmobLoadFailedEventArgs args) =>
        _adSettings.World.Log.Info("interstitialAd FailedToLoadError Message is " + args.Error);
}
