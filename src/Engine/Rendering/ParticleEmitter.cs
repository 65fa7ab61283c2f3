using System.Numerics;
using AddonCourier.Engine.Scene;
using AddonCourier.Engine.UI;

namespace AddonCourier.Engine.Rendering;

/// <summary>A random value picked evenly between two bounds.</summary>
public readonly record struct ValueRange(float Min, float Max)
{
    public static implicit operator ValueRange(float value) => new(value, value);

    public float Pick(Random random) => Min + (Max - Min) * random.NextSingle();
}

/// <summary>
/// A burst of particles from the object's pivot, flying out in random directions, coloured along
/// <see cref="ColorOverLife"/> and drawn as quads (the sprite, or plain squares). Particles live in the
/// object's local space (canvas units) and run on scaled time, so they stand still while the time scale is 0.
/// When the last one dies the emitter stops and tells every <see cref="IParticleStoppedHandler"/> on its object.
/// </summary>
[SceneComponent]
public sealed class ParticleEmitter : Graphic
{
    private Particle[] _particles = [];
    private int _alive;

    public ParticleEmitter() => RaycastTarget = false;

    public int BurstCount { get; set; } = 12;
    public ValueRange Lifetime { get; set; } = new(0.4f, 0.7f);

    /// <summary>Canvas units per second.</summary>
    public ValueRange StartSpeed { get; set; } = new(150f, 300f);

    /// <summary>Edge of a particle's quad, in canvas units.</summary>
    public ValueRange StartSize { get; set; } = new(12f, 20f);

    /// <summary>Size at the end of life as a multiple of the start size.</summary>
    public float EndSizeScale { get; set; } = 1f;

    /// <summary>Canvas units per second squared (y up).</summary>
    public Vector2 Gravity { get; set; }

    public ColorGradient ColorOverLife { get; set; } = new(Color.White, Color.White.WithAlpha(0f));

    public Sprite? Sprite { get; set; }

    /// <summary>Makes the bursts repeatable (tests); by default each emitter has its own random sequence.</summary>
    public Random Random { get; set; } = new();

    public bool IsPlaying { get; private set; }
    public int AliveCount => _alive;

    /// <summary>Starts a new burst, dropping any particles still alive.</summary>
    public void Play()
    {
        var count = Math.Max(0, BurstCount);
        if (_particles.Length < count)
            _particles = new Particle[count];
        for (var i = 0; i < count; i++)
        {
            var angle = Random.NextSingle() * MathF.Tau;
            var speed = StartSpeed.Pick(Random);
            _particles[i] = new Particle
            {
                Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
                Lifetime = Math.Max(0f, Lifetime.Pick(Random)),
                Size = StartSize.Pick(Random),
            };
        }
        _alive = count;
        IsPlaying = true;
    }

    /// <summary>Ends the burst at once. The owner asked for it, so no stopped notification is sent.</summary>
    public void Stop()
    {
        _alive = 0;
        IsPlaying = false;
    }

    protected internal override void OnFrame()
    {
        if (!IsPlaying)
            return;
        var dt = World.Time.DeltaTime;
        if (dt <= 0f && _alive > 0)
            return;
        var gravity = Gravity;
        for (var i = 0; i < _alive;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_alive];
                continue;
            }
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            i++;
        }
        if (_alive > 0)
            return;
        IsPlaying = false;
        var components = SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not IParticleStoppedHandler handler)
                continue;
            try
            {
                handler.OnParticlesStopped(this);
            }
            catch (Exception e)
            {
                World.ReportException(e, $"{components[i].GetType().Name} on '{SceneObject.Name}' hearing particles stop");
            }
        }
    }

    public override void Draw(DrawList list, float alpha, in ScreenMapping toScreen)
    {
        if (_alive == 0)
            return;
        var texture = Sprite?.Texture ?? Texture2D.White;
        var source = Sprite?.PixelRect ?? new Rect(0, 0, 1, 1);
        var scale = Transform.WorldScale;
        var tint = Color;
        for (var i = 0; i < _alive; i++)
        {
            ref readonly var p = ref _particles[i];
            var life = p.Lifetime > 0 ? p.Age / p.Lifetime : 1f;
            var color = ColorOverLife.Evaluate(life) * tint;
            color = color.WithAlpha(color.A * alpha);
            if (color.A <= 0f)
                continue;
            var size = p.Size * (1f + (EndSizeScale - 1f) * life) * scale;
            var center = Transform.TransformPoint(p.Position);
            var world = new Rect(center.X - size.X / 2, center.Y - size.Y / 2, size.X, size.Y);
            list.AddQuad(toScreen.ToScreen(world), texture, source, color, Material);
        }
    }

    private struct Particle
    {
        public Vector2 Position, Velocity;
        public float Age, Lifetime, Size;
    }
}
