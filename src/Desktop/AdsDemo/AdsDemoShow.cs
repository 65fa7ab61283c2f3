namespace AddonCourier.Desktop.AdsDemo;

/// <summary>A full-screen ad the demo shows by itself as soon as it has loaded (for screenshots).</summary>
public enum AdsDemoShow
{
    None,
    Interstitial,
    Video,
    UnityInterstitial,
    UnityVideo,
}
