using System.Numerics;
using AddonCourier.Engine.Physics;
using AddonCourier.Engine.Scene;

namespace UI.UIStates;

/// <summary>
/// Keeps the box collider on its object as large as the object's rectangle every frame, centred on it whatever
/// the pivot: pictures change size as they are fitted, after the collider was made.
/// </summary>
[SceneComponent]
public sealed class BoxColliderRectFollower : Component
{
    private BoxCollider _collider = null!;

    protected override void OnCreate() => _collider = RequireComponent<BoxCollider>();

    protected override void OnLateFrame()
    {
        var rect = Transform.Rect;
        var pivot = Transform.Pivot;
        _collider.Size = new Vector3(rect.Width, rect.Height, 1);
        _collider.Offset = new Vector3((0.5f - pivot.X) * rect.Width, (0.5f - pivot.Y) * rect.Height, 0);
    }
}
