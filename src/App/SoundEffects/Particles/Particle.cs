using System.Numerics;
using AddonCourier.Engine.Rendering;
using AddonCourier.Engine.Scene;

namespace Particles;

/// <summary>One tap effect: placed and started on demand; when its emitter stops it hides and says so.</summary>
[SceneComponent]
public sealed class Particle : Component, IParticleStoppedHandler
{
    private ParticleEmitter _particleSystem = null!;

    /// <summary>Raised with this effect once its emitter has stopped and its object is hidden.</summary>
    public event Action<Particle>? OnParticleSystemStoppedEvent;

    protected override void OnCreate() => _particleSystem = RequireComponent<ParticleEmitter>();

    /// <summary>Moves the effect to a world point (the world is the screen; depth is not drawn), shows it and plays it.</summary>
    public void EnableOnPosition(Vector3 position)
    {
        Transform.SetWorldPosition(new Vector2(position.X, position.Y));
        SceneObject.SetActive(true);
        _particleSystem.Play();
    }

    void IParticleStoppedHandler.OnParticlesStopped(ParticleEmitter emitter)
    {
        SceneObject.SetActive(false);
        OnParticleSystemStoppedEvent?.Invoke(this);
    }
}
