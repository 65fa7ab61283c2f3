namespace AddonCourier.Platform.HouseAds;

/// <summary>The kinds of house ad an inventory serves.</summary>
public enum AdFormat
{
    Banner,
    Interstitial,
    Rewarded,
}
