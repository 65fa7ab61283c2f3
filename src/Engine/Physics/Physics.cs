using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace AddonCourier.Engine.Physics;

/// <summary>Raycasts against colliders.</summary>
public static class Physics
{
    /// <summary>
    /// The collider under a screen point, among the enabled colliders of active objects. Colliders have no
    /// drawing order, so where several overlap the one added last wins (a scene adds what is in front later).
    /// </summary>
    public static bool Raycast(World world, Vector2 screenPoint, [NotNullWhen(true)] out BoxCollider? hit)
    {
        var components = world.AllComponents;
        for (var i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is BoxCollider { Enabled: true } collider && collider.IsActive
                && collider.WorldBounds.Contains(screenPoint))
            {
                hit = collider;
                return true;
            }
        }
        hit = null;
        return false;
    }
}
