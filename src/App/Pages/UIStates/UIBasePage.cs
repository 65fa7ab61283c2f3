using AddonCourier.Engine.Scene;
using UI.Animations;

namespace UI.UIStates;

/// <summary>
/// A screen of the app. It opens and closes through its page stack controller and animates through the
/// page animator on its own object. Its two flags are authored per page.
/// </summary>
public abstract class UIBasePage : Component
{
    /// <summary>The back key may close this page when it is on top.</summary>
    public bool hideByEscape = true;

    /// <summary>Closing this page first asks for an interstitial.</summary>
    public bool showInterAdOnHide = true;

    public UIPagesController UIPagesController = null!;

    protected BasePageAnimator _animator = null!;

    public bool IsHideByEscape => hideByEscape;
    public bool IsShowInterAdOnHide => showInterAdOnHide;

    /// <summary>True while the page's animator runs no sequence.</summary>
    public virtual bool CanPlayAnimation => !_animator.IsNowPlayingAnyAnimation;

    protected override void OnCreate() => Initialize();

    protected virtual void Initialize()
    {
        _animator = RequireComponent<BasePageAnimator>();
        _animator.Initialize();
    }

    public virtual void PlayShowAnimation() => _animator.Show();

    public virtual void PlayHideAnimation() => _animator.Hide();

    /// <summary>Makes this page the visible top; <paramref name="previousPage"/> is the old top.</summary>
    public abstract void CurrentPageShow(UIBasePage? previousPage);

    /// <summary>Takes this page off the screen; <paramref name="previousPage"/> becomes the top.</summary>
    public abstract void CurrentPageHide(UIBasePage? previousPage);

    /// <summary>Opens this page on its stack; fit to be bound to a button.</summary>
    public virtual void Show() => UIPagesController.ShowPage(this);

    /// <summary>Called after the page was pushed.</summary>
    public virtual void OnPageStackEnter() { }

    /// <summary>Called after the page was taken off.</summary>
    public virtual void OnPageStackExit() { }
}
