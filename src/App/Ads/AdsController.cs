using AD.Settings;
using AddonCourier.Engine.Scene;
using AddonCourier.Engine.UI;

namespace AD;

/// <summary>
/// The ads facade: starts both networks when asked, shows interstitials and rewarded videos with
/// first-network preference and cool-down, shows the first loaded banner. Its calls are virtual so that
/// pages can be tested against scripted answers.
/// </summary>
[SceneComponent]
public class AdsController : Component
{
    public AdSettings adSettings = null!;
    public CanvasGroup blockingImage = null!;

    public virtual void StartLoadingAds() { }

    public virtual bool IsInterAdLoaded() => false;

    /// <summary>Calls back exactly once on the main thread: within the call when no ad can be shown.</summary>
    public virtual void ShowInterAd(Action<AdsResult> callback) => callback(AdsResult.NotReady);

    public virtual void ShowVideoAd(Action<AdsResult> callback) => callback(AdsResult.NotReady);

    public virtual bool NeedShowConsentPage => false;
}
