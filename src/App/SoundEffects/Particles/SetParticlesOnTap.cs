using System.Numerics;
using AddonCourier.Engine.Rendering;
using AddonCourier.Engine.Scene;

namespace Particles;

/// <summary>Plays a pooled effect where the primary pointer goes down, except while a full-screen ad holds time at 0.</summary>
[SceneComponent]
public sealed class SetParticlesOnTap : Component
{
    public Camera? camera;
    public ParticlePool? particlePool;

    protected override void OnFrame()
    {
        if (!World.Input.PointerPressed || World.Time.TimeScale == 0f || camera == null || particlePool == null)
            return;
        var pointer = World.Input.PointerPosition;
        var p = camera.ScreenToWorldPoint(new Vector3(pointer, 0f));
        // Along the world's forward axis, not the camera's: in front of the near plane.
        var q = p + Vector3.UnitZ * camera.NearClip;
        particlePool.GetFreeParticle().EnableOnPosition(q);
    }
}
