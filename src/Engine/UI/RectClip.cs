using AddonCourier.Engine.Scene;

namespace AddonCourier.Engine.UI;

/// <summary>
/// Clips the object's descendants to its rectangle, for drawing and for pointer hits (scroll viewports).
/// </summary>
[SceneComponent]
public sealed class RectClip : Component
{
    public bool Enabled { get; set; } = true;
}
