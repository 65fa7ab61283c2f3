using AddonCourier.Engine.Scene;

namespace UI.UIStates;

/// <summary>A page that replaces the one below it: that page hides while this one covers it.</summary>
[SceneComponent]
public class UISimplePage : UIBasePage
{
    public override void CurrentPageShow(UIBasePage? previousPage)
    {
        previousPage?.PlayHideAnimation();
        _animator.Show();
    }

    public override void CurrentPageHide(UIBasePage? previousPage)
    {
        _animator.Hide();
        previousPage?.PlayShowAnimation();
    }
}
