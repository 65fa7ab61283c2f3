using System.Numerics;
using AddonCourier.Engine.Physics;
using AddonCourier.Engine.Scene;

namespace UI.UIStates;

/// <summary>Makes the box collider on its object as wide and as high as the object's rectangle, once, at creation.</summary>
[SceneComponent]
public class BoxColliderSizeFitter : Component
{
    protected override void OnCreate()
    {
        var collider = RequireComponent<BoxCollider>();
        var size = Transform.Rect.Size;
        collider.Size = new Vector3(size.X, size.Y, collider.Size.Z);
    }
}
