namespace AddonCourier.Desktop.AdsDemo;

/// <summary>What the demo does by itself once it can (for screenshots).</summary>
public enum AdsDemoShow
{
    None,
    Interstitial,
    Video,

    /// <summary>The second network's interstitial: the first network is switched off, so the mediation serves the second.</summary>
    UnityInterstitial,

    /// <summary>The second network's rewarded video, with the first network switched off.</summary>
    UnityVideo,

    /// <summary>Clicks the first native ad once all three views are filled, so that view is refilled from the stored ads.</summary>
    NativeClick,
}
