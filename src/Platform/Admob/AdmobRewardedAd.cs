using AddonCourier.Platform.HouseAds;

namespace AddonCourier.Platform.Admob;

/// <summary>
/// One rewarded ad of the first network: the video counts down and grants its reward at the end; closed
/// early it grants nothing. Its events arrive on the network's thread.
/// </summary>
public sealed class AdmobRewardedAd
{
    private readonly AdmobNetwork _network;
    private volatile HouseServedAd? _ready;

    internal AdmobRewardedAd(AdmobNetwork network, string? adUnitId)
    {
        _network = network;
        AdUnitId = adUnitId;
    }

    public string? AdUnitId { get; }

    public event EventHandler<AdmobReward>? RewardEarned;
    public event EventHandler<AdmobLoadFailedEventArgs>? LoadFailed;

    /// <summary>True once a load has succeeded, false again from the moment <see cref="Show"/> is called.</summary>
    public bool IsReady => _ready != null;

    public HouseServedAd? ReadyAd => _ready;

    public void Load(AdmobRequest request) =>
        _network.BeginLoad(AdFormat.Rewarded, AdUnitId, request,
            ad => _ready = ad,
            error => _network.Raise(() => LoadFailed?.Invoke(this, new AdmobLoadFailedEventArgs(error))));

    /// <summary>Shows the loaded video. A show that cannot happen is only written to the log.</summary>
    public void Show()
    {
        var ad = _ready;
        _ready = null;
        var failure = ad == null
            ? "No rewarded ad is loaded."
            : _network.TryOpen(ad, s => _network.Raise(() =>
                RewardEarned?.Invoke(this, new AdmobReward(s.Ad.Creative.RewardKind, s.Ad.Creative.RewardAmount))), closed: null);
        if (failure != null)
            _network.World.Log.Info("Admob rewarded ad not shown: " + failure);
    }
}
