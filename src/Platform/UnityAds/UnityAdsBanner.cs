using AddonCourier.Platform.HouseAds;

namespace AddonCourier.Platform.UnityAds;

/// <summary>
/// The second network's one banner: loaded for a placement, then shown or hidden (hiding keeps its ad).
/// It does not appear until it is shown.
/// </summary>
public sealed class UnityAdsBanner
{
    public const int Width = 320;
    public const int Height = 50;

    private readonly UnityAdsNetwork _network;
    private readonly HouseBannerSlot _slot;

    internal UnityAdsBanner(UnityAdsNetwork network)
    {
        _network = network;
        _slot = network.AddBanner(Width, Height, visible: false);
    }

    public UnityAdsBannerAnchor Anchor { get; private set; } = UnityAdsBannerAnchor.BottomCentre;

    public string? PlacementId { get; private set; }
    public HouseServedAd? CurrentAd => _slot.Ad;
    public bool IsVisible => _slot.Visible;
    public bool IsShowing => _slot.IsShowing;

    public void SetAnchor(UnityAdsBannerAnchor anchor) => Anchor = anchor;

    public void Load(string placementId, UnityAdsBannerCallbacks callbacks)
    {
        ArgumentNullException.ThrowIfNull(placementId);
        ArgumentNullException.ThrowIfNull(callbacks);
        if (_network.IsStarted && !_network.Knows(placementId, AdFormat.Banner))
        {
            _network.After(0, () => callbacks.Failed?.Invoke($"No banner placement '{placementId}'."));
            return;
        }
        _network.BeginLoad(placementId, AdFormat.Banner,
            ad =>
            {
                PlacementId = placementId;
                _slot.Ad = ad;
                callbacks.Loaded?.Invoke();
            },
            (_, message) => callbacks.Failed?.Invoke(message));
    }

    /// <summary>Shows the banner of the placement (once it has an ad).</summary>
    public void Show(string placementId)
    {
        ArgumentNullException.ThrowIfNull(placementId);
        if (PlacementId == null || PlacementId == placementId)
            _slot.Visible = true;
    }

    public void Hide() => _slot.Visible = false;
}
