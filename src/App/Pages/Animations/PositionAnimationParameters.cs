using System.Numerics;
using AddonCourier.Engine.Tweening;

namespace UI.Animations;

/// <summary>One slide of a page: from a start to an end anchored position, each axis on its own curve.</summary>
public sealed class PositionAnimationParameters
{
    public Vector2 animationStartPosition;

    /// <summary>Seconds.</summary>
    public float duration;

    /// <summary>The easing of X, as the curve's keys; none is linear.</summary>
    public List<EasingKey> animationXPositionCurve = [];

    /// <summary>The easing of Y, as the curve's keys; none is linear.</summary>
    public List<EasingKey> animationYPositionCurve = [];

    public Vector2 animationEndPosition;

    public Vector2 AnimationStartPosition => animationStartPosition;
    public float Duration => duration;
    public EasingCurve? AnimationXPositionCurve => AnimationCurve.FromKeys(animationXPositionCurve);
    public EasingCurve? AnimationYPositionCurve => AnimationCurve.FromKeys(animationYPositionCurve);
    public Vector2 AnimationEndPosition => animationEndPosition;
}
