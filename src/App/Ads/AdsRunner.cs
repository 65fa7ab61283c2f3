using AddonCourier.Engine.Scene;

namespace AD;

/// <summary>
/// Runs an interstitial or a rewarded video, then the reward actions bound in the scene, whatever the ad's
/// outcome: the user gets the reward also when no ad was available or it failed.
/// </summary>
[SceneComponent]
public sealed class AdsRunner : Component
{
    public AdsController adsController = null!;
    public EditorEvent? rewardActions = new();

    public void ShowInterAdWithRewardAction() => adsController.ShowInterAd(_ => rewardActions?.Invoke());

    public void ShowVideoAdWithRewardAction() => adsController.ShowVideoAd(_ => rewardActions?.Invoke());
}
