namespace AddonCourier.Engine.Rendering;

/// <summary>Implemented by components that want to hear when a particle emitter on their object has finished.</summary>
public interface IParticleStoppedHandler
{
    void OnParticlesStopped(ParticleEmitter emitter);
}
