namespace AddonCourier.Platform.Admob;

/// <summary>The parts of a native ad that the app lays out and registers the showing objects of.</summary>
public enum AdmobNativeAsset
{
    Advertiser,
    Body,
    Headline,
    CallToAction,
    Icon,
    Image,
    AdChoicesLogo,
}
