namespace AD;

/// <summary>The two ad networks.</summary>
public enum AdsMediator
{
    Admob = 0,
    UnityAds = 1,
}
