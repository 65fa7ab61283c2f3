using System.Numerics;
using System.Text;
using AddonCourier.Engine.Hosting;
using AddonCourier.Engine.Text;
using AddonCourier.Engine.UI;
using BenchmarkDotNet.Attributes;

namespace AddonCourier.Bench.Engine;

/// <summary>
/// A long description in a clipped scroll viewport, as the addon page shows it. Frame: a steady headless
/// frame of a 20,000-character description (goal: under 0.2 ms, no bytes allocated), beside the same scene
/// with an empty text (the frame loop's own floor). FirstFrame: laying out and drawing 250 KB, 500 KB and
/// 1 MB of text for the first time (it should grow linearly).
/// </summary>
[MemoryDiagnoser]
public class DescriptionScrollBenchmark
{
    private static readonly FontSet Fonts = FontSet.Load(FontDiscovery.Find(null, null));
    private HeadlessHost _steady = null!, _empty = null!;
    private string _long = "";

    [Params(250_000, 500_000, 1_000_000)]
    public int FirstFrameCharacters { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _steady = Scene(Description(20_000), out _);
        _empty = Scene("", out _);
        _steady.RunFrames(10);
        _empty.RunFrames(10);
        _long = Description(FirstFrameCharacters);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _steady.Dispose();
        _empty.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void EmptyFrame() => _empty.RunFrame();

    [Benchmark]
    public void Frame() => _steady.RunFrame();

    [Benchmark]
    public void FirstFrame()
    {
        using var host = Scene(_long, out _);
        host.RunFrame();
    }

    private static HeadlessHost Scene(string text, out RichTextView view)
    {
        var host = new HeadlessHost(width: 540, height: 960);
        FontSet.SetForWorld(host.World, Fonts);
        RichTextView made = null!;
        host.LoadScene(world =>
        {
            var canvas = world.CreateObject("canvas").AddComponent<Canvas>();
            var viewport = canvas.SceneObject.CreateChild("viewport");
            viewport.Transform.SizeDelta = new Vector2(1000, 1200);
            viewport.AddComponent<RectClip>();
            made = viewport.CreateChild("description").AddComponent<RichTextView>();
            made.FontSize = 40;
            made.Text = text;
            var height = text.Length == 0 ? 0 : made.PreferredHeight(1000);
            made.Transform.SizeDelta = new Vector2(1000, height);
            made.Transform.AnchoredPosition = new Vector2(0, -height / 2 + 600);
        });
        view = made;
        return host;
    }

    private static string Description(int length)
    {
        string[] pieces =
        [
            "The addon adds <b>forty new blocks</b> and a cave biome. ", "Zażółć gęślą jaźń. ",
            "<i>Съешь же ещё этих мягких французских булок.</i> ", "¿Dónde está el niño? ",
            "<color=#FFCC00>Golden ore</color> glows at night. ", "\n\n",
        ];
        var sb = new StringBuilder(length + 64);
        for (var i = 0; sb.Length < length; i++)
            sb.Append(pieces[i % pieces.Length]);
        return sb.ToString(0, length);
    }
}
