using AddonCourier.Engine.Scene;

namespace UI.FixedScroll;

/// <summary>Tuning values of a snap carousel on the same scene object.</summary>
[SceneComponent]
public class FixedScrollRectData : Component
{
    /// <summary>Each frame the glide covers this value × the frame time (at most all) of the remaining distance.</summary>
    public float decelerationRate = 10f;

    /// <summary>The glide stops once the squared distance to the page is at most this.</summary>
    public float minLerpedMagnitude = 0.25f;

    public float DecelerationRate => decelerationRate;
    public float MinLerpedMagnitude => minLerpedMagnitude;
}
