/*
 * Drives a canvas group's alpha along a cosine of the world's unscaled clock, adding the group if
 * its object has none.
 */
using AddonCourier.Engine.Scene;
using AddonCourier.Engine.UI;

namespace AddonCourier.Desktop.Gallery;

/// <summary>Fades its canvas group out and in again, forever.</summary>
[SceneComponent]
internal sealed class FadeLoop : Component
{
    private CanvasGroup? _group;

    public float Period { get; set; } = 3f;
    public float MinAlpha { get; set; } = 0.15f;

    protected override void OnCreate() => _group = GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();

    protected override void OnFrame()
    {
        var phase = (float)(World.Time.UnscaledElapsedTime % Period / Period);
        // Starts at 1 and reaches 0 halfway: with the defaults, alpha is 1 at 0 s and 0.15 at 1.5
        // s.
        var wave = 0.5f + 0.5f * MathF.Cos(phase * MathF.Tau);
        _group!.Alpha = MinAlpha + (1 - MinAlpha) * wave;
    }
}
