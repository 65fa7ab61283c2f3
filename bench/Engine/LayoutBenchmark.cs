using System.Numerics;
using AddonCourier.Engine;
using AddonCourier.Engine.Hosting;
using AddonCourier.Engine.UI;
using BenchmarkDotNet.Attributes;

namespace AddonCourier.Bench.Engine;

/// <summary>
/// The layout pass over a scrolling column of 200 rows (a vertical group sized by a fitter). Goal: a steady
/// frame, with nothing changed, does next to no work and allocates nothing; a change costs one full pass.
/// </summary>
[MemoryDiagnoser]
public class LayoutBenchmark
{
    private HeadlessHost _host = null!;
    private World _world = null!;
    private RectTransform _firstRow = null!;

    [Params(200)]
    public int Rows { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _world = _host.World;
        _host.LoadScene(w =>
        {
            var canvas = w.CreateObject("canvas").AddComponent<Canvas>();
            var column = canvas.SceneObject.CreateChild("column");
            var t = column.Transform;
            t.AnchorMin = new Vector2(0, 1);
            t.AnchorMax = Vector2.One;
            t.Pivot = new Vector2(0.5f, 1);
            t.SizeDelta = Vector2.Zero;
            var layout = column.AddComponent<VerticalLayoutGroup>();
            layout.Padding = LayoutPadding.All(16);
            layout.Spacing = 8;
            column.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
            for (var i = 0; i < Rows; i++)
            {
                var row = column.CreateChild($"row {i}");
                row.Transform.SizeDelta = new Vector2(0, 80 + i % 3 * 20);
                row.AddComponent<ImageView>();
            }
            _firstRow = column.Children[0].Transform;
        });
        _host.RunFrames(2);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public void SteadyLayoutPass() => _world.Layout.Run();

    /// <summary>A whole headless frame with no input and nothing changed.</summary>
    [Benchmark]
    public void SteadyFrame() => _host.RunFrame();

    /// <summary>One row changes height: the column is measured and placed again.</summary>
    [Benchmark]
    public void PassAfterARowResize()
    {
        _firstRow.SizeDelta = _firstRow.SizeDelta with { Y = _firstRow.SizeDelta.Y == 80 ? 90 : 80 };
        _world.Layout.Run();
    }
}
