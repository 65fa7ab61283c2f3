/*
 * Adds an alpha fade to the show and hide steps of BasePageAnimator, which handles activation,
 * taps and events.
 */
using AddonCourier.Engine.Scene;
using AddonCourier.Engine.Tweening;

namespace UI.Animations;

/// <summary>Fades its page through the alpha of its canvas group.</summary>
[SceneComponent]
public sealed class OverlayPageAnimator : BasePageAnimator
{
    public CanvasGroupAnimationParametes animations = new();

    public override void Show()
    {
        // Must run first: it completes the old animation and puts the new sequence in
        // _nowAnimation, which StartAnimation appends to.
        base.Show();
        StartAnimation(animations.ShowAnimationParameters);
    }

    public override void Hide()
    {
        base.Hide();
        StartAnimation(animations.HideAnimationParameters);
    }

    private void StartAnimation(AlphaAnimationParameters a)
    {
        _canvasGroup.Alpha = a.AnimationStartAlpha;
        _nowAnimation.Append(_canvasGroup.TweenAlpha(a.AnimationEndAlpha, a.Duration, a.AnimationAlphaCurve, UnscaledTime));
    }
}
