using AD.Settings;
using AddonCourier.Engine.Scene;
using AddonCourier.Engine.UI;

namespace AD.UI;

/// <summary>Writes the state of the toggle control on its object into one network's consent to personalised ads.</summary>
[SceneComponent]
public sealed class AdsToggle : Component
{
    public AdsMediator mediator;
    public AdSettings adSettings = null!;

    private Toggle? _toggle;

    protected override void OnCreate() => _toggle = RequireComponent<Toggle>();

    public void ApplyToggleStateToAds()
    {
        var settings = GetMediator();
        // A toggle applied before its object was ever shown has not run its creation step yet.
        _toggle ??= RequireComponent<Toggle>();
        settings.IsPersonalizeAds = _toggle.IsOn;
    }

    private BaseAdSettingsMediator GetMediator() => mediator switch
    {
        AdsMediator.Admob => adSettings.AdmobSettings,
        AdsMediator.UnityAds => adSettings.UnityAdsSettings,
        _ => throw new ArgumentException("Неизвестный медиатор рекламы"),
    };
}
