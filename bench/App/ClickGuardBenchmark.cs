using System.Numerics;
using AD.Native;
using AddonCourier.Engine.Hosting;
using AddonCourier.Engine.Physics;
using AddonCourier.Engine.Scene;
using AddonCourier.Engine.UI;
using BenchmarkDotNet.Attributes;

namespace AddonCourier.Bench.App;

/// <summary>
/// The native ads' click guards run every frame for every guarded asset. Frame: a steady headless frame of
/// a scrolling description with 8 native views of 7 guarded assets each (56 guards, one allowed area and
/// two forbidden ones), beside the same scene with the colliders but no guards (the frame's own floor).
/// Goal: the guards add well under 0.05 ms a frame and allocate nothing.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class ClickGuardBenchmark
{
    private HeadlessHost _guarded = null!, _bare = null!;

    [GlobalSetup]
    public void Setup()
    {
        _guarded = Scene(guards: true);
        _bare = Scene(guards: false);
        _guarded.RunFrames(10);
        _bare.RunFrames(10);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _guarded.Dispose();
        _bare.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void FrameWithoutGuards() => _bare.RunFrame();

    [Benchmark]
    public void FrameWithGuards() => _guarded.RunFrame();

    private static HeadlessHost Scene(bool guards)
    {
        var host = new HeadlessHost(width: 540, height: 960);
        host.LoadScene(world =>
        {
            var canvas = world.CreateObject("canvas").AddComponent<Canvas>().SceneObject;
            var viewport = Box(canvas, "description", 0, 200, 1080, 1500);
            var header = Box(canvas, "header", 0, 1700, 1080, 220);
            var menu = Box(canvas, "menu", 0, 0, 700, 1920);
            menu.SetActive(false);
            List<RectTransform> allowed = [viewport.Transform];
            List<RectTransform> forbidden = [header.Transform, menu.Transform];
            for (var view = 0; view < 8; view++)
            {
                var native = Box(viewport, "native " + view, 40, view * 400 - 1000, 1000, 360);
                for (var asset = 0; asset < 7; asset++)
                {
                    var part = Box(native, "asset " + asset, 10 + asset * 140, 20, 120, 120);
                    part.AddComponent<BoxCollider>();
                    if (guards)
                    {
                        var guard = part.AddComponent<ColliderControllerWhileOverlaps>();
                        guard.EnableIfFullyOverlapsAll = allowed;
                        guard.DisableIfOverlapsAny = forbidden;
                    }
                }
            }
        });
        return host;
    }

    private static SceneObject Box(SceneObject parent, string name, float x, float y, float width, float height)
    {
        var obj = parent.CreateChild(name);
        var t = obj.Transform;
        t.AnchorMin = t.AnchorMax = t.Pivot = Vector2.Zero;
        t.AnchoredPosition = new Vector2(x, y);
        t.SizeDelta = new Vector2(width, height);
        return obj;
    }
}
