namespace AddonCourier.Platform.HouseAds;

/// <summary>
/// A creative as one load served it: for which ad unit, and whether that request allowed personalised ads
/// and asked for test ads, which the ad then shows on its face.
/// </summary>
public sealed record HouseServedAd(HouseCreative Creative, string UnitId, bool Personalised, bool TestAd)
{
    public const string TestAdLabel = "Test ad";

    /// <summary>The line an ad carries under its creative: test mode and the consent its request carried.</summary>
    public string Badge => (TestAd ? TestAdLabel + " · " : "") + (Personalised ? "Personalised ad" : "Non-personalised ad");
}
