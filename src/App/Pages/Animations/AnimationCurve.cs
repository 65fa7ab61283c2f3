using AddonCourier.Engine.Tweening;

namespace UI.Animations;

/// <summary>Turns an authored list of curve keys into the easing a tween reads; no keys means linear.</summary>
internal static class AnimationCurve
{
    public static EasingCurve? FromKeys(List<EasingKey>? keys) =>
        keys is null || keys.Count == 0 ? null : new EasingCurve(keys.ToArray());
}
