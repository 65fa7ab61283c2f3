using System.Numerics;
using AddonCourier.Engine.Hosting;
using AddonCourier.Engine.Rendering;
using AddonCourier.Engine.Scene;
using AddonCourier.Engine.UI;
using BenchmarkDotNet.Attributes;
using Particles;

namespace AddonCourier.Bench.App;

/// <summary>
/// One tap (a press frame and a release frame) on a headless page with tap particles. Goal: once the pool has
/// its size, a tap allocates no scene object and costs about what the two frames cost without effects.
/// Anchors in the same run: the same two frames with no tap handler (the floor), and a tap that clones a new
/// effect every time (what the pool saves). Each benchmark runs in its own process; read the medians:
/// dotnet run -c Release --project bench -- micro --filter '*TapParticles*'
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class TapParticlesBenchmark
{
    private static readonly Vector2 Point = new(200, 300);

    private HeadlessHost _host = null!;

    [Params("pooled", "clone-per-tap", "no-effects")]
    public string Effects { get; set; } = "pooled";

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(frameTime: 1.0 / 60);
        _host.LoadScene(world =>
        {
            var canvas = world.CreateObject("canvas");
            canvas.AddComponent<Canvas>();
            var camera = world.CreateObject("camera").AddComponent<Camera>();
            var effects = canvas.CreateChild("effects");
            // Shorter than a frame: every effect is back in the pool by the next tap.
            var template = new Template("tap effect", root =>
            {
                root.AddComponent(new ParticleEmitter { BurstCount = 12, Lifetime = new ValueRange(0.005f, 0.01f) });
                root.AddComponent<Particle>();
            });
            switch (Effects)
            {
                case "pooled":
                    var pool = effects.AddComponent(new ParticlePool { particlePrefab = template });
                    effects.AddComponent(new SetParticlesOnTap { camera = camera, particlePool = pool });
                    break;
                case "clone-per-tap":
                    effects.AddComponent(new CloneOnTap { Template = template });
                    break;
            }
        });
        for (var i = 0; i < 20; i++)
            Tap();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Tap()
    {
        _host.PointerDown(Point);
        _host.RunFrame();
        _host.PointerUp(Point);
        _host.RunFrame();
    }

    /// <summary>The unpooled way: a fresh effect for every tap, hidden when it stops and never used again.</summary>
    private sealed class CloneOnTap : Component
    {
        public Template? Template { get; init; }

        protected override void OnFrame()
        {
            if (!World.Input.PointerPressed || Template == null)
                return;
            var effect = Template.Clone<Particle>(SceneObject);
            effect.OnParticleSystemStoppedEvent += p => p.SceneObject.SetActive(false);
            effect.EnableOnPosition(new Vector3(World.Input.PointerPosition, 0f));
        }
    }
}
