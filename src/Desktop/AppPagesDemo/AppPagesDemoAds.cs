using AD;

namespace AddonCourier.Desktop.AppPagesDemo;

/// <summary>The ads facade as the demo needs it: consent is asked until both networks' choices are stored; no ad is ever ready.</summary>
internal sealed class AppPagesDemoAds : AdsController
{
    public override bool NeedShowConsentPage =>
        adSettings.AdmobSettings.NeedShowConsentPage || adSettings.UnityAdsSettings.NeedShowConsentPage;
}
