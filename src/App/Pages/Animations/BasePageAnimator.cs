using AddonCourier.Engine.Scene;
using AddonCourier.Engine.Tweening;
using AddonCourier.Engine.UI;

namespace UI.Animations;

/// <summary>
/// Shows and hides its page: switches it on before a show and off after a hide, lets it take taps only
/// while shown, and raises the four animation events. Starting either animation first completes the one
/// running, so its end event is never skipped. Page tweens run on real time: a time scale left at 0 by a
/// full-screen ad must not hold the page stack, which waits for these animations.
/// </summary>
public abstract class BasePageAnimator : Component
{
    protected CanvasGroup _canvasGroup = null!;
    protected TweenSequence _nowAnimation = null!;
    private bool _initialized;

    public bool DisableOnInitialize = true;

    public EditorEvent OnShowAnimationStart = new();
    public EditorEvent OnShowAnimationEnd = new();
    public EditorEvent OnHideAnimationStart = new();
    public EditorEvent OnHideAnimationEnd = new();

    /// <summary>Tweens of page animations read real time.</summary>
    protected const bool UnscaledTime = true;

    /// <summary>True from the start of a show or hide until it ends or is cut short.</summary>
    public bool IsNowPlayingAnyAnimation => _nowAnimation.IsPlaying;

    /// <summary>Called by its page's creation step; later calls do nothing.</summary>
    public virtual void Initialize()
    {
        if (_initialized)
            return;
        _initialized = true;
        _canvasGroup = RequireComponent<CanvasGroup>();
        _nowAnimation = World.Tweens.Sequence();
        if (DisableOnInitialize)
            SceneObject.SetActive(false);
    }

    public virtual void Show()
    {
        _nowAnimation.Kill(complete: true);
        var sequence = World.Tweens.Sequence();
        _nowAnimation = sequence;
        SceneObject.SetActive(true);
        OnShowAnimationStart.Invoke();
        _canvasGroup.BlocksRaycasts = true;
        sequence.OnKill(OnShowAnimationEnd.Invoke);
    }

    public virtual void Hide()
    {
        _nowAnimation.Kill(complete: true);
        var sequence = World.Tweens.Sequence();
        _nowAnimation = sequence;
        OnHideAnimationStart.Invoke();
        _canvasGroup.BlocksRaycasts = false;
        sequence.OnKill(() =>
        {
            OnHideAnimationEnd.Invoke();
            SceneObject.SetActive(false);
        });
    }
}
