/*
 * Wires the page's labels and buttons to one ads controller and two ads runners. Creation binds a
 * reward counter to each runner, and start asks for ads to load. From then on the frame step may
 * trigger one automatic show or click, while the late-frame step redraws the state labels by
 * polling the controller. The result line is different: only button handlers and reward callbacks
 * write it. The public fields must be filled before the component starts running, since nothing
 * here looks them up.
 */
using AD;
using AD.Native;
using AddonCourier.Engine.Scene;
using AddonCourier.Engine.UI;
using AddonCourier.Platform.Admob;
using AdmobAds = AD.Admob;
using UnityAdsAds = AD.UnityAds;

namespace AddonCourier.Desktop.AdsDemo;

/// <summary>
/// The demo page over the app's own ads facade: it asks the ads controller to start loading (as the loading
/// screen does), runs the interstitial and the rewarded video through ads runners whose reward actions it
/// counts, and shows what the facade is doing: the banner chosen, what is loaded, the cool-downs as they run.
/// </summary>
public sealed class AdsDemoController : Component
{
    public AdsController adsController = null!;
    public AdsRunner interRunner = null!;
    public AdsRunner videoRunner = null!;
    public RichTextView status = null!;
    public RichTextView result = null!;
    public RichTextView clock = null!;
    public RichTextView consentLabel = null!;
    public RichTextView interLabel = null!;
    public RichTextView videoLabel = null!;
    public List<NativeComponentsContainer> nativeViews = [];
    public AdsDemoShow showOnLoad;

    private int _interRewards, _videoRewards;
    /// <summary>
    /// Set just before the automatic action runs, so it happens at most once per component even
    /// though its condition stays true on later frames.
    /// </summary>
    private bool _autoShown;

    public RichTextView Result => result;

    protected override void OnCreate()
    {
        // The pre-increment makes the first reward show as 1. The count covers callback runs, not
        // ads, so a reward action that ran twice for one ad would show up here.
        interRunner.rewardActions?.Bind(() => result.Text = $"Interstitial over: reward actions ran <b>{++_interRewards}</b>×");
        videoRunner.rewardActions?.Bind(() => result.Text = $"Rewarded video over: reward actions ran <b>{++_videoRewards}</b>×");
    }

    protected override void OnStart() => adsController.StartLoadingAds();

    public void ShowInterstitial()
    {
        result.Text = "Interstitial asked for…";
        interRunner.ShowInterAdWithRewardAction();
    }

    public void ShowVideo()
    {
        result.Text = "Rewarded video asked for…";
        videoRunner.ShowVideoAdWithRewardAction();
    }

    public void ToggleConsent()
    {
        var settings = adsController.adSettings;
        // The new value comes from the AdMob flag alone and goes to both networks, so they agree
        // after one tap: AdMob off with Unity on becomes both on.
        var allow = !settings.AdmobSettings.IsPersonalizeAds;
        settings.AdmobSettings.IsPersonalizeAds = allow;
        settings.UnityAdsSettings.IsPersonalizeAds = allow;
        result.Text = allow ? "Personalised ads allowed: the next loads ask for them." : "Personalised ads refused: the next loads ask for non-personalised ads.";
    }

    protected override void OnFrame()
    {
        if (showOnLoad == AdsDemoShow.None || _autoShown)
            return;
        switch (showOnLoad)
        {
            // The guard covers both values; until an ad is loaded no case matches and the next
            // frame tries again. Which network serves it is decided by the settings, not here.
            case AdsDemoShow.Interstitial or AdsDemoShow.UnityInterstitial when adsController.IsInterAdLoaded():
                _autoShown = true;
                ShowInterstitial();
                break;
            case AdsDemoShow.Video or AdsDemoShow.UnityVideo when adsController.VideoAd!.IsAdLoaded():
                _autoShown = true;
                ShowVideo();
                break;
            // Waits for a stored ad as well as the visible views, so a replacement is at hand when
            // the click lands. The list needs at least one view, because the first is read by
            // index.
            case AdsDemoShow.NativeClick when nativeViews.All(v => v.SceneObject.ActiveSelf) && adsController.NativeAd!.StoredAds > 0:
                _autoShown = true;
                var first = nativeViews[0].HeadlineText!.SceneObject;
                AdmobNetwork.Of(World).NativeAdShownBy(first)?.Click();
                break;
        }
    }

    protected override void OnLateFrame()
    {
        var settings = adsController.adSettings;
        var time = World.Time;
        // Cool-downs are measured on unscaled time, so the countdown does not follow the time
        // scale printed in the clock line.
        var now = time.UnscaledElapsedTime;
        interLabel.Text = $"<b>Interstitial</b>\n<size=30><color=#D0D4E4>{State(adsController.InterAd!, now)}</color></size>";
        videoLabel.Text = $"<b>Rewarded video</b>\n<size=30><color=#D0D4E4>{State(adsController.VideoAd!, now)}</color></size>";
        // Both networks name their class BannerAd, so the aliases tell them apart by runtime type;
        // null falls to the last arm.
        var banner = adsController.BannerAd?.FirstLoadedBanner switch
        {
            AdmobAds.BannerAd => "the first network's",
            UnityAdsAds.BannerAd => "the second network's",
            _ => "none loaded yet",
        };
        var pool = adsController.NativeAd!;
        status.Text =
            $"<b>Networks</b>  first {(settings.AdmobSettings.IsEnabled ? "on" : "off")} · second {(settings.UnityAdsSettings.IsEnabled ? "on" : "off")}{(settings.IsTestAds ? " · test mode" : "")}\n" +
            $"<b>Banner</b>  {banner}\n<b>Native ads</b>  {pool.WaitingViews} views waiting · {pool.StoredAds} stored";
        consentLabel.Text = $"<b>Personalised ads: {(settings.AdmobSettings.IsPersonalizeAds ? "allowed" : "refused")}</b>\n<size=30><color=#D0D4E4>tap to change</color></size>";
        clock.Text = $"App clock <b>{time.ElapsedTime:0.0} s</b>  ·  time scale <b>{time.TimeScale:0}</b>{(adsController.blockingImage.BlocksRaycasts ? "  ·  <color=#FFB74D>taps blocked</color>" : "")}";
    }

    /// <summary>
    /// Cool-down is tested first, so an ad already loaded still shows the countdown. With an end at
    /// 12.0 and now at 9.5 it reads 2.5 s; at 12.1, if the flag has not yet turned, the clamp gives
    /// 0.0 rather than a negative.
    /// </summary>
    private static string State(AdMediationBaseClass mediation, double now) =>
        !mediation.IsCoolDownEnd ? $"<color=#FFB74D>cool-down {Math.Max(0, mediation.CoolDownEndsAt - now):0.0} s</color>"
        : mediation.IsAdLoaded() ? "<color=#81C784>ready</color>"
        : "loading…";
}
