using AddonCourier.Platform.HouseAds;

namespace AddonCourier.Platform.Admob;

/// <summary>
/// A banner view of the first network. It shows itself when an ad arrives, unless hidden, and then loads a
/// fresh ad by itself every few seconds (the behaviour's refresh time), raising its loaded event each time.
/// Its events arrive on the network's thread; showing and hiding may be asked for on any thread.
/// </summary>
public sealed class AdmobBannerView
{
    private readonly AdmobNetwork _network;
    private readonly HouseBannerSlot _slot;
    private AdmobRequest? _request;
    private int _loads;

    internal AdmobBannerView(AdmobNetwork network, string? adUnitId, AdmobBannerSize size, AdmobBannerPosition position)
    {
        _network = network;
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
        _slot = network.AddBanner(size.Width, size.Height, visible: true);
    }

    public string? AdUnitId { get; }
    public AdmobBannerSize Size { get; }
    public AdmobBannerPosition Position { get; }

    public event EventHandler? Loaded;
    public event EventHandler<AdmobLoadFailedEventArgs>? LoadFailed;

    public bool IsVisible => _slot.Visible;

    /// <summary>On screen: visible and holding an ad.</summary>
    public bool IsShowing => _slot.IsShowing;

    public HouseServedAd? CurrentAd => _slot.Ad;

    /// <summary>How many loads have ended with an ad, its own reloads included.</summary>
    public int LoadedCount { get; private set; }

    public void Load(AdmobRequest request)
    {
        _request = request;
        var load = ++_loads;
        _network.BeginLoad(AdFormat.Banner, AdUnitId, request,
            ad =>
            {
                _slot.Ad = ad;
                LoadedCount++;
                _network.Raise(() => Loaded?.Invoke(this, EventArgs.Empty));
                ScheduleRefresh(load);
            },
            error => _network.Raise(() => LoadFailed?.Invoke(this, new AdmobLoadFailedEventArgs(error))));
    }

    public void Show() => _slot.Visible = true;

    public void Hide() => _slot.Visible = false;

    // Only the latest load's timer reloads, so an explicit load restarts the cycle instead of adding one.
    private void ScheduleRefresh(int load)
    {
        var every = _network.Behaviour.BannerRefreshSeconds;
        if (every > 0)
            _network.After(every, () =>
            {
                if (load == _loads && _request != null)
                    Load(_request);
            });
    }
}
