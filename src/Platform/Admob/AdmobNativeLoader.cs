using AddonCourier.Platform.HouseAds;

namespace AddonCourier.Platform.Admob;

/// <summary>
/// Loads native ads of one ad unit. Its loaded, failed and clicked events arrive on the network's thread,
/// with the loader as sender; the clicked event is raised for taps on the objects registered with an ad
/// that this loader produced.
/// </summary>
public sealed class AdmobNativeLoader
{
    private readonly AdmobNetwork _network;

    internal AdmobNativeLoader(AdmobNetwork network, string? adUnitId)
    {
        _network = network;
        AdUnitId = adUnitId;
    }

    public string? AdUnitId { get; }

    public event EventHandler<AdmobNativeLoadedEventArgs>? Loaded;
    public event EventHandler<AdmobLoadFailedEventArgs>? LoadFailed;
    public event EventHandler? Clicked;

    /// <summary>Starts one load with the request's extras (consent among them).</summary>
    public void Load(AdmobRequest request) =>
        _network.BeginLoad(AdFormat.Native, AdUnitId, request,
            served =>
            {
                var ad = new AdmobNativeAd(_network, this, served);
                _network.Raise(() => Loaded?.Invoke(this, new AdmobNativeLoadedEventArgs(ad)));
            },
            error => _network.Raise(() => LoadFailed?.Invoke(this, new AdmobLoadFailedEventArgs(error))));

    internal void RaiseClicked() => _network.Raise(() => Clicked?.Invoke(this, EventArgs.Empty));
}

/// <summary>Arguments of a loaded native ad.</summary>
public sealed class AdmobNativeLoadedEventArgs(AdmobNativeAd ad) : EventArgs
{
    public AdmobNativeAd Ad { get; } = ad;
}
