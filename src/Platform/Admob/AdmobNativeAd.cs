using AddonCourier.Engine.Rendering;
using AddonCourier.Engine.Scene;
using AddonCourier.Platform.HouseAds;

namespace AddonCourier.Platform.Admob;

/// <summary>
/// One loaded native ad: its texts and pictures for the app to lay out, and the objects the app registers
/// as showing each part. A tap that reaches an enabled collider on a registered object (or inside it)
/// counts as a click of this ad. The advertiser line carries the ad's marks (test ad, consent), as the
/// other formats carry them on their face.
/// </summary>
public sealed class AdmobNativeAd
{
    private readonly AdmobNetwork _network;

    internal AdmobNativeAd(AdmobNetwork network, AdmobNativeLoader loader, HouseServedAd served)
    {
        _network = network;
        Loader = loader;
        Served = served;
        var creative = served.Creative;
        Advertiser = creative.Advertiser.Length == 0 ? served.Badge : creative.Advertiser + "  ·  " + served.Badge;
        Icon = network.ImageFile(creative.Icon, creative.Id);
        Images = network.ImageOf(creative) is { } image ? [image] : [];
        AdChoicesLogo = network.ImageFile(creative.AdChoicesLogo, creative.Id);
    }

    public AdmobNativeLoader Loader { get; }
    public HouseServedAd Served { get; }

    public string Advertiser { get; }
    public string Body => Served.Creative.Body;
    public string Headline => Served.Creative.Headline;
    public string CallToAction => Served.Creative.CallToAction;
    public Texture2D? Icon { get; }
    public IReadOnlyList<Texture2D> Images { get; }
    public Texture2D? AdChoicesLogo { get; }

    /// <summary>
    /// Registers the object that shows one part (main thread). An object shows one ad at a time: registering
    /// it here takes it from the ad it showed before.
    /// </summary>
    public void Register(AdmobNativeAsset asset, SceneObject shownBy)
    {
        ArgumentNullException.ThrowIfNull(shownBy);
        _network.RegisterNativeObject(this, asset, shownBy);
    }

    /// <summary>Registers the objects that show the ad's images.</summary>
    public void RegisterImages(IReadOnlyList<SceneObject> shownBy)
    {
        ArgumentNullException.ThrowIfNull(shownBy);
        foreach (var obj in shownBy)
            Register(AdmobNativeAsset.Image, obj);
    }

    /// <summary>The objects registered with this ad now, by part.</summary>
    public IReadOnlyList<(AdmobNativeAsset Asset, SceneObject Object)> Registered => _network.RegisteredWith(this);

    /// <summary>The user clicks the ad (what a tap on a registered object does; hosts and tests may call it).</summary>
    public void Click()
    {
        _network.OpenAddress(Served.Creative);
        Loader.RaiseClicked();
    }
}
