using AddonCourier.Platform.HouseAds;

namespace AddonCourier.Platform.Admob;

/// <summary>
/// One interstitial of the first network. It can be loaded again after every show. Its events arrive on
/// the network's thread.
/// </summary>
public sealed class AdmobInterstitial
{
    private readonly AdmobNetwork _network;
    private volatile HouseServedAd? _ready;

    internal AdmobInterstitial(AdmobNetwork network, string? adUnitId)
    {
        _network = network;
        AdUnitId = adUnitId;
    }

    public string? AdUnitId { get; }

    public event EventHandler? Closed;
    public event EventHandler<AdmobLoadFailedEventArgs>? LoadFailed;
    public event EventHandler<AdmobShowFailedEventArgs>? ShowFailed;

    /// <summary>True once a load has succeeded, false again from the moment <see cref="Show"/> is called.</summary>
    public bool IsReady => _ready != null;

    /// <summary>The ad a show would put on screen.</summary>
    public HouseServedAd? ReadyAd => _ready;

    public void Load(AdmobRequest request) =>
        _network.BeginLoad(AdFormat.Interstitial, AdUnitId, request,
            ad => _ready = ad,
            error => _network.Raise(() => LoadFailed?.Invoke(this, new AdmobLoadFailedEventArgs(error))));

    public void Show()
    {
        var ad = _ready;
        _ready = null;
        var failure = ad == null ? "No interstitial is loaded." : _network.TryOpen(ad, null, _ => _network.Raise(() => Closed?.Invoke(this, EventArgs.Empty)));
        if (failure != null)
            _network.Raise(() => ShowFailed?.Invoke(this, new AdmobShowFailedEventArgs(failure)));
    }
}
