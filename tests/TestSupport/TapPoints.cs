using System.Numerics;
using AddonCourier.Engine.Scene;

namespace AddonCourier.TestSupport;

/// <summary>Where a scripted tap lands on an object: the centre of its rect on the screen.</summary>
public static class TapPoints
{
    public static Vector2 Center(SceneObject obj) => obj.Transform.WorldRect.Center;

    public static Vector2 Center(Component component) => component.Transform.WorldRect.Center;
}
