using System.Numerics;
using AddonCourier.Engine.Scene;

namespace AddonCourier.Engine.Rendering;

/// <summary>
/// The view onto the world. The world of this engine is the screen itself (pixels, origin bottom-left, y up),
/// so the camera is orthographic and maps x and y one to one; z is depth along the world's forward axis,
/// measured from the camera's plane at <see cref="Z"/>. Drawing ignores z; it is kept so that a point placed
/// in front of the near plane keeps its meaning.
/// </summary>
[SceneComponent]
public sealed class Camera : Component
{
    /// <summary>Where the camera's plane lies on the world's z axis.</summary>
    public float Z { get; set; } = -10f;

    /// <summary>Distance from the camera to the nearest drawn depth.</summary>
    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    /// <summary>A screen point (pixels; z = depth in front of the camera) as a world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => new(screen.X, screen.Y, Z + screen.Z);

    /// <summary>A world point as a screen point (pixels; z = depth in front of the camera).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => new(world.X, world.Y, world.Z - Z);
}
