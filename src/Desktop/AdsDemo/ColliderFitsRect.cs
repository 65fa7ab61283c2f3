using System.Numerics;
using AddonCourier.Engine.Physics;
using AddonCourier.Engine.Scene;

namespace AddonCourier.Desktop.AdsDemo;

/// <summary>Keeps the object's collider as large as its rectangle (pictures change size as they are fitted).</summary>
public sealed class ColliderFitsRect : Component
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
