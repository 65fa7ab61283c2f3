using AddonCourier.Engine.Tweening;

namespace UI.Animations;

/// <summary>One fade of a page: from a start to an end alpha (0..1) on one curve.</summary>
public sealed class AlphaAnimationParameters
{
    public float animationStartAlpha;

    /// <summary>Seconds.</summary>
    public float duration;

    /// <summary>The easing, as the curve's keys; none is linear.</summary>
    public List<EasingKey> animationAlphaCurve = [];

    public float animationEndAlpha;

    public float AnimationStartAlpha => animationStartAlpha;
    public float Duration => duration;
    public EasingCurve? AnimationAlphaCurve => AnimationCurve.FromKeys(animationAlphaCurve);
    public float AnimationEndAlpha => animationEndAlpha;
}
