using AddonCourier.Engine.Scene;

namespace Particles;

/// <summary>
/// Idle tap effects in the order they became idle. Effects are clones of the template under this object;
/// the pool grows by one when a tap finds it empty and never shrinks.
/// </summary>
[SceneComponent]
public sealed class ParticlePool : Component
{
    public Template? particlePrefab;
    public int startPoolSize = 5;

    private Queue<Particle> _pool = new();

    /// <summary>Every effect the pool has made.</summary>
    public int CreatedCount { get; private set; }

    public int IdleCount => _pool.Count;

    protected override void OnCreate()
    {
        _pool = new Queue<Particle>(Math.Max(0, startPoolSize));
        for (var i = 0; i < startPoolSize; i++)
            InstantiateAndPush();
    }

    public Particle GetFreeParticle()
    {
        if (_pool.Count == 0)
            InstantiateAndPush();
        return _pool.Dequeue();
    }

    private void InstantiateAndPush()
    {
        var template = particlePrefab ?? throw new InvalidOperationException($"{nameof(ParticlePool)} on '{SceneObject.Name}' has no particlePrefab.");
        var clone = template.Clone<Particle>(SceneObject);
        CreatedCount++;
        clone.OnParticleSystemStoppedEvent += PushToQueuePool;
        PushToQueuePool(clone);
    }

    private void PushToQueuePool(Particle particle)
    {
        _pool.Enqueue(particle);
        particle.SceneObject.SetActive(false);
    }
}
