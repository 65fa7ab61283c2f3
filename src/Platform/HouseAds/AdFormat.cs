namespace AddonCourier.Platform.HouseAds;

/// <summary>The kinds of house ad an inventory serves.</summary>
public enum AdFormat
{
    Banner,
    Interstitial,
    Rewarded,

    /// <summary>An ad whose parts (texts, icon, image, ad-choices logo) the app lays out itself.</summary>
    Native,
}
