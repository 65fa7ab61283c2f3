using AddonCourier.Engine.Scene;

namespace UI.UIStates;

/// <summary>A page drawn over the one below, which stays as it is; it never holds the stack back.</summary>
[SceneComponent]
public class UIOverlayPage : UIBasePage
{
    public override bool CanPlayAnimation => true;

    public override void CurrentPageShow(UIBasePage? previousPage) => PlayShowAnimation();

    public override void CurrentPageHide(UIBasePage? previousPage) => PlayHideAnimation();
}
