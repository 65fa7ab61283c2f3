using AddonCourier.Engine.Hosting;
using AddonCourier.Engine.Scene;
using AddonCourier.Engine.Tweening;
using AddonCourier.Engine.UI;
using BenchmarkDotNet.Attributes;

namespace AddonCourier.Bench.Engine;

/// <summary>
/// One headless frame of a scene of 2,000 components: 1,500 trivial per-frame components and 250 pages, each
/// a canvas group and a component whose three tweens (X, Y and alpha) are running, with two children that
/// every move of the page touches. Goal: no bytes allocated per frame once the scene has settled.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    private const int Counters = 1_500;
    private const int Pages = 250;

    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(frameTime: 1.0 / 60);
        _host.LoadScene(world =>
        {
            var canvas = world.CreateObject("canvas");
            canvas.AddComponent<Canvas>();
            for (var i = 0; i < Counters; i++)
                canvas.CreateChild($"counter {i}").AddComponent<Counter>();
            for (var i = 0; i < Pages; i++)
            {
                var page = canvas.CreateChild($"page {i}");
                page.AddComponent<CanvasGroup>();
                page.AddComponent<Glider>();
                page.CreateChild("title");
                page.CreateChild("picture");
            }
        });
        // Start steps, first advances and list growth happen here, not in the measured frames.
        _host.RunFrames(120);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.RunFrame();

    private sealed class Counter : Component
    {
        public double Total;

        protected override void OnFrame() => Total += World.Time.DeltaTime;
    }

    private sealed class Glider : Component
    {
        // Long enough to outlast any run, and fast enough that every frame moves the page.
        private const float Seconds = 1e6f;

        protected override void OnStart()
        {
            var sequence = World.Tweens.Sequence();
            sequence.Append(Transform.TweenAnchoredX(1e7f, Seconds, EasingCurve.EaseInOut));
            sequence.Insert(0, Transform.TweenAnchoredY(-1e7f, Seconds, EasingCurve.Overshoot));
            sequence.Insert(0, RequireComponent<CanvasGroup>().TweenAlpha(0, Seconds, unscaledTime: true));
        }
    }
}
