using System.Numerics;
using AddonCourier.Engine.Scene;
using AddonCourier.Engine.UI;

namespace AddonCourier.Engine.Physics;

/// <summary>
/// A box that screen-point raycasts hit while it is enabled and its object is active. Size and offset are
/// in the object's own units (x, y); the box is centred on the pivot moved by the offset. Depth (z) is kept
/// for the components that size it and plays no part in screen raycasts.
/// </summary>
[SceneComponent]
public sealed class BoxCollider : Component
{
    public Vector3 Size { get; set; } = Vector3.One;
    public Vector3 Offset { get; set; }
    public bool Enabled { get; set; } = true;

    /// <summary>The box in world space (screen pixels).</summary>
    public Rect WorldBounds
    {
        get
        {
            var t = Transform;
            var scale = t.WorldScale;
            var centre = t.WorldPosition + new Vector2(Offset.X, Offset.Y) * scale;
            var half = Vector2.Abs(new Vector2(Size.X, Size.Y) * scale) / 2f;
            return Rect.FromMinMax(centre - half, centre + half);
        }
    }
}
