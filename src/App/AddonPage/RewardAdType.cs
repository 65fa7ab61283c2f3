namespace UI.UIStates;

/// <summary>Which ad precedes the reward of the addon page's reward button.</summary>
public enum RewardAdType
{
    /// <summary>An interstitial, then the reward.</summary>
    InterAd = 0,

    /// <summary>A confirmation dialogue, a rewarded video, then the reward.</summary>
    RewardAd = 1,
}
