/*
 * Moves a page between authored positions as it is shown or hidden. Initialize must run before
 * Show or Hide, as it caches the transform both move; each then calls its base method before
 * adding tweens to the inherited _nowAnimation.
 */
using AddonCourier.Engine.Scene;
using AddonCourier.Engine.Tweening;
using AddonCourier.Engine.UI;

namespace UI.Animations;

/// <summary>Slides its page: X and Y of the anchored position side by side, each on its own curve.</summary>
[SceneComponent]
public sealed class SimplePageAnimator : BasePageAnimator
{
    public AnchoredPositionAnimationParameters animations = new();

    private RectTransform _transform = null!;

    public override void Initialize()
    {
        base.Initialize();
        _transform = Transform;
    }

    public override void Show()
    {
        base.Show();
        StartAnimation(animations.ShowAnimationParameters);
    }

    public override void Hide()
    {
        base.Hide();
        StartAnimation(animations.HideAnimationParameters);
    }

    private void StartAnimation(PositionAnimationParameters p)
    {
        // Jumps to the authored start, so the slide does not depend on where the page last stood.
        _transform.AnchoredPosition = p.AnimationStartPosition;
        _nowAnimation.Append(_transform.TweenAnchoredX(p.AnimationEndPosition.X, p.Duration, p.AnimationXPositionCurve, UnscaledTime));
        // Inserted at time 0 to run alongside X; appended, it would wait for X to end.
        _nowAnimation.Insert(0, _transform.TweenAnchoredY(p.AnimationEndPosition.Y, p.Duration, p.AnimationYPositionCurve, UnscaledTime));
    }
}
