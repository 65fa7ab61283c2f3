using AddonCourier.Engine.UI;

namespace AddonCourier.Engine.Tweening;

/// <summary>Tweens of the targets the UI moves. Any other float target takes the <see cref="Tween"/> constructor.</summary>
public static class TweenTargets
{
    public static Tween TweenAnchoredX(this RectTransform transform, float endValue, float duration, EasingCurve? curve = null, bool unscaledTime = false)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return new Tween(() => transform.AnchoredX, x => transform.AnchoredX = x, endValue, duration, curve, unscaledTime);
    }

    public static Tween TweenAnchoredY(this RectTransform transform, float endValue, float duration, EasingCurve? curve = null, bool unscaledTime = false)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return new Tween(() => transform.AnchoredY, y => transform.AnchoredY = y, endValue, duration, curve, unscaledTime);
    }

    public static Tween TweenAlpha(this CanvasGroup group, float endValue, float duration, EasingCurve? curve = null, bool unscaledTime = false)
    {
        ArgumentNullException.ThrowIfNull(group);
        return new Tween(() => group.Alpha, a => group.Alpha = a, endValue, duration, curve, unscaledTime);
    }

    /// <summary>Moves a slider's value; each step notifies like any other write of the value.</summary>
    public static Tween TweenValue(this Slider slider, float endValue, float duration, EasingCurve? curve = null, bool unscaledTime = false)
    {
        ArgumentNullException.ThrowIfNull(slider);
        return new Tween(() => slider.Value, v => slider.Value = v, endValue, duration, curve, unscaledTime);
    }
}
