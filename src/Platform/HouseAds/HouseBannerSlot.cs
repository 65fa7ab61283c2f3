namespace AddonCourier.Platform.HouseAds;

/// <summary>
/// A banner's place on the overlay: the ad it shows and whether it is visible. Either may be written from
/// any thread (a network's own thread hides a banner as readily as the main thread); the overlay reads them
/// once per frame.
/// </summary>
public sealed class HouseBannerSlot
{
    private volatile HouseServedAd? _ad;
    private volatile bool _visible;

    internal HouseBannerSlot(int width, int height, bool visible)
    {
        Width = width;
        Height = height;
        _visible = visible;
    }

    /// <summary>Size in the overlay canvas's units, at the bottom centre of the screen.</summary>
    public int Width { get; }

    public int Height { get; }

    public HouseServedAd? Ad
    {
        get => _ad;
        internal set => _ad = value;
    }

    public bool Visible
    {
        get => _visible;
        internal set => _visible = value;
    }

    /// <summary>On screen: visible and holding an ad.</summary>
    public bool IsShowing => _visible && _ad != null;
}
