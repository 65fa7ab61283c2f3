using AD;

namespace AddonCourier.Desktop.PagesDemo;

/// <summary>The ads facade as the pages demo needs it: no consent to ask for and no ad to show, so every close is at once.</summary>
internal sealed class DemoAds : AdsController
{
    public override bool NeedShowConsentPage => false;

    public override void ShowInterAd(Action<AdsResult> callback) => callback(AdsResult.NotReady);

    public override void StartLoadingAds() { }
}
