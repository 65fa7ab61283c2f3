using AD.AdsInterfaces;
using AD.Settings;
using AddonCourier.Platform.Admob;

namespace AD.Admob;

/// <summary>
/// The first network's rewarded video, a fresh SDK object per load. Only an earned reward is an outcome: a
/// video closed early, or one that fails to show, never calls back. Outcomes, a not-loaded answer included,
/// reach the callback in the next frame, on the main thread.
/// </summary>
public sealed class VideoAd(AdSettings adSettings) : IAds
{
    private AdmobRewardedAd? _rewardedAd;
    private readonly AdSettings _adSettings = adSettings;
    private Action<AdsResult>? _resultAction;
    private string? _admobId;

    public void Initialize(string? workUnitId)
    {
        _admobId = workUnitId;
        LoadAd();
    }

    public void LoadAd()
    {
        if (_admobId == null || !_adSettings.AdmobSettings.IsEnabled)
            return;
        // The previous ad is dropped as it is: a late event of it still reaches this adapter.
        _rewardedAd = AdmobNetwork.Of(_adSettings.World).CreateRewardedAd(_admobId);
        _rewardedAd.RewardEarned += HandleUserEarnedReward;
        _rewardedAd.LoadFailed += OnRewardAdFailedToLoad;
        _rewardedAd.Load(_adSettings.AdmobSettings.GetBuildedRequest());
    }

    public bool IsAdLoaded() => _rewardedAd != null && _rewardedAd.IsReady;

    public void ShowAd(Action<AdsResult>? resultAction)
    {
        _resultAction = resultAction;
        if (IsAdLoaded())
            _rewardedAd!.Show();
        else
            OnAdResult(AdsResult.NotReady);
    }

    private void OnAdResult(AdsResult result) =>
        AdmobNetwork.Of(_adSettings.World).RunOnMainThread(() =>
        {
            // Taken first: a callback may start the next show.
            var resultAction = _resultAction;
            _resultAction = null;
            resultAction?.Invoke(result);
            LoadAd();
        });

    private void HandleUserEarnedReward(object? sender, AdmobReward reward) => OnAdResult(AdsResult.Watched);

    private void OnRewardAdFailedToLoad(object? sender, AdmobLoadFailedEventArgs args) =>
        _adSettings.World.Log.Info("rewardedAd loadAdError Message is " + args.Error);
}
