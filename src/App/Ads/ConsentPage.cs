using AD.UI;
using AddonCourier.Engine.Scene;

namespace UI.UIStates;

/// <summary>
/// Asks whether ads may be personalised, per network: a text view that every show starts with, a toggle
/// view, and the application of all toggles. The page stack decides whether it shows at all.
/// </summary>
[SceneComponent]
public sealed class ConsentPage : UISimplePage
{
    public List<AdsToggle> toggleOnPage = [];
    public List<SceneObject> activateOnShowConsentText = [];
    public List<SceneObject> activateOnShowToggles = [];

    public ConsentPage()
    {
        hideByEscape = true;
        showInterAdOnHide = true;
    }

    protected override void Initialize()
    {
        base.Initialize();
        _animator.OnShowAnimationStart.AddListener(ShowConsentText);
    }

    public void ShowConsentText()
    {
        SetActive(activateOnShowConsentText, true);
        SetActive(activateOnShowToggles, false);
    }

    public void ShowToggles()
    {
        SetActive(activateOnShowToggles, true);
        SetActive(activateOnShowConsentText, false);
    }

    /// <summary>Applies the toggles in list order; one that names no known network stops the rest.</summary>
    public void ApplyAllTogglesState()
    {
        foreach (var toggle in toggleOnPage)
            toggle.ApplyToggleStateToAds();
    }

    private static void SetActive(List<SceneObject> objects, bool active)
    {
        foreach (var obj in objects)
            obj.SetActive(active);
    }
}
