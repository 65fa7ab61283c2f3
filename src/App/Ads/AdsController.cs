using AD.Settings;
using AddonCourier.Engine.Scene;
using AddonCourier.Engine.UI;

namespace AD;

/// <summary>
/// The ads facade: starts both networks when asked, shows interstitials and rewarded videos with
/// first-network preference and cool-down, shows the first loaded banner.
/// </summary>
[SceneComponent]
public sealed class AdsController : Component
{
    public AdSettings adSettings = null!;
    public CanvasGroup blockingImage = null!;

    public void StartLoadingAds() { }

    public bool IsInterAdLoaded() => false;

    /// <summary>Calls back exactly once on the main thread: within the call when no ad can be shown.</summary>
    public void ShowInterAd(Action<AdsResult> callback) => callback(AdsResult.NotReady);

    public void ShowVideoAd(Action<AdsResult> callback) => callback(AdsResult.NotReady);

    public bool NeedShowConsentPage => false;
}
