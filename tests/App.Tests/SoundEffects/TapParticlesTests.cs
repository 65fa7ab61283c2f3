/*
 * Checks that taps play particle effects from a pool that grows only when it runs out. The
 * constructor builds a canvas, a camera, the pool and the tap component that draws from it. Tests
 * tap through the host or take effects from the pool directly, then compare created and idle
 * counts with the pool's child objects.
 */
using System.Numerics;
using AddonCourier.Engine.Rendering;
using AddonCourier.Engine.Scene;
using AddonCourier.Engine.UI;
using Particles;

namespace AddonCourier.App.Tests.SoundEffects;

public sealed class TapParticlesTests : IDisposable
{
    private readonly TestWorld _world = new();
    private ParticlePool _pool = null!;

    public TapParticlesTests() => _world.Host.LoadScene(w =>
    {
        var canvas = w.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var camera = w.CreateObject("Camera").AddComponent<Camera>();
        var pool = canvas.CreateChild("Effects");
        _pool = pool.AddComponent(new ParticlePool
        {
            particlePrefab = new Template("Tap effect", root =>
            {
                // Every particle lives exactly 0.5 seconds and the seed is fixed, so effects end
                // predictably.
                root.AddComponent(new ParticleEmitter { BurstCount = 4, Lifetime = new ValueRange(0.5f, 0.5f), Random = new Random(1) });
                root.AddComponent<Particle>();
            }),
        });
        pool.AddComponent(new SetParticlesOnTap { camera = camera, particlePool = _pool });
    });

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Read from the scene at each call, so effects added by growth are included.
    /// </summary>
    private List<SceneObject> Effects => [.. _pool.SceneObject.Children];

    [Fact]
    public void Six_quick_taps_grow_the_pool_to_six_and_each_effect_plays_where_it_was_tapped()
    {
        Assert.Equal((5, 5), (_pool.CreatedCount, _pool.IdleCount));

        // Taps fall at x = 40, 100, up to 40 + 60 * 5 = 340. Five use up the idle effects and the
        // sixth forces a new one.
        for (var i = 0; i < 6; i++)
            _world.Host.Tap(new Vector2(40 + 60 * i, 300));
        _world.Host.RunScript();

        Assert.Equal(6, _pool.CreatedCount);
        var playing = Effects.Where(e => e.ActiveSelf).ToList();
        Assert.Equal(6, playing.Count);
        Assert.Contains(playing, e => e.Transform.WorldPosition == new Vector2(340, 300));

        _world.RunUntil(() => _pool.IdleCount == 6, "the effects did not come back to the pool");
        Assert.All(Effects, e => Assert.False(e.ActiveSelf));
    }

    [Fact]
    public void Steady_tapping_reuses_the_pool_and_makes_no_new_objects()
    {
        for (var i = 0; i < 20; i++)
        {
            _world.Host.Tap(new Vector2(100, 100 + i * 10));
            _world.Host.RunScript();
            _world.Host.RunFrames(40); // longer than an effect lives
        }

        Assert.Equal(5, _pool.CreatedCount);
        Assert.Equal(5, Effects.Count);
    }

    [Fact]
    public void The_effect_idle_longest_is_handed_out_next()
    {
        var first = _pool.GetFreeParticle();
        first.EnableOnPosition(new Vector3(10, 10, 0));
        var second = _pool.GetFreeParticle();
        second.EnableOnPosition(new Vector3(20, 20, 0));
        _world.RunUntil(() => _pool.IdleCount == 5, "the effects did not stop");

        // The pool hands out in order of return. Three effects were never used, so they come
        // first, and the two that played come fourth and fifth.
        var handedOut = Enumerable.Range(0, 5).Select(_ => _pool.GetFreeParticle()).ToList();

        Assert.Equal([first, second], handedOut[^2..]);
    }

    [Fact]
    public void Nothing_plays_while_the_time_scale_is_0()
    {
        _world.World.Time.TimeScale = 0f;

        _world.Host.Tap(new Vector2(100, 100));
        _world.Host.RunScript();

        // Nothing was taken from the pool, so a tap in stopped time is dropped before an effect is
        // requested.
        Assert.Equal((5, 5), (_pool.CreatedCount, _pool.IdleCount));
        Assert.All(Effects, e => Assert.False(e.ActiveSelf));
    }
}
