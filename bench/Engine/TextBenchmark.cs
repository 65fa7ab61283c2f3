/*
 * Measures rich text layout and whole-frame drawing on one headless host that the benchmarks
 * share. Setup builds two paragraph texts, attaches a font set to the world, then loads a scene
 * with two hidden text views and ten visible panels. The relayout benchmarks assign a text and
 * read the layout size straight from a hidden view, without running a frame, while the frame
 * benchmark advances the host and so covers the panels.
 */
using System.Numerics;
using System.Text;
using AddonCourier.Engine.Hosting;
using AddonCourier.Engine.Scene;
using AddonCourier.Engine.Text;
using AddonCourier.Engine.UI;
using BenchmarkDotNet.Attributes;

namespace AddonCourier.Bench.Engine;

/// <summary>
/// Rich text and drawing. Relayout: a 2,000-character paragraph with bold, italic, colour, size and link tags,
/// laid out afresh (parse, metrics, line breaks at 900 units, placement). Cached: the same text and width
/// asked for again, which must not lay out or allocate. Frame: a headless frame of 300 images and 40 labels
/// under canvas groups and clips; goal: no bytes allocated per steady frame.
/// </summary>
[MemoryDiagnoser]
public class TextBenchmark
{
    private HeadlessHost _host = null!;
    private RichTextView _paragraph = null!;
    private RichTextView _autoSized = null!;
    private string _textA = "", _textB = "";
    /// <summary>
    /// Chooses the next text for both relayout benchmarks. It starts false and is flipped before
    /// use, so the first call assigns the 'a' text.
    /// </summary>
    private bool _flip;

    [GlobalSetup]
    public void Setup()
    {
        _textA = Paragraph(2_000, 'a');
        _textB = Paragraph(2_000, 'b');
        _host = new HeadlessHost(width: 1080, height: 1920);
        FontSet.SetForWorld(_host.World, FontSet.Load(FontDiscovery.Find(null, null)));
        _host.LoadScene(world =>
        {
            var canvas = world.CreateObject("canvas");
            canvas.AddComponent<Canvas>();
            _paragraph = Text(canvas, "paragraph", new Vector2(900, 4000));
            _paragraph.SceneObject.SetActive(false); // measured below, not drawn per frame
            _autoSized = Text(canvas, "auto", new Vector2(900, 600));
            _autoSized.AutoSize = true;
            _autoSized.MaxSize = 60;
            _autoSized.SceneObject.SetActive(false);
            // Panels sit 190 units apart and are 180 high, from -900 to 810, leaving gaps of 10.
            // Images sit 33 apart and are 30 wide, from -480 to 477, so neighbours don't overlap.
            for (var p = 0; p < 10; p++)
            {
                var panel = canvas.CreateChild($"panel {p}");
                panel.AddComponent<CanvasGroup>().Alpha = 0.9f;
                panel.AddComponent<RectClip>();
                panel.Transform.SizeDelta = new Vector2(1000, 180);
                panel.Transform.AnchoredY = p * 190 - 900;
                for (var i = 0; i < 30; i++)
                {
                    var image = panel.CreateChild($"image {i}").AddComponent<ImageView>();
                    image.Transform.SizeDelta = new Vector2(30, 30);
                    image.Transform.AnchoredX = i * 33 - 480;
                }
                for (var i = 0; i < 4; i++)
                    Text(panel, $"label {i}", new Vector2(240, 60)).Text = $"<b>Label</b> {p}.{i} <color=#FFAA00>ąęś Жж</color>";
            }
        });
        // Runs a few frames up front so that first-frame work stays out of the measurements.
        _host.RunFrames(10);
    }

    private static RichTextView Text(SceneObject parent, string name, Vector2 size)
    {
        var view = parent.CreateChild(name).AddComponent<RichTextView>();
        view.Transform.SizeDelta = size;
        view.FontSize = 36;
        return view;
    }

    /// <summary>
    /// Puts the variant character first, so two texts of equal length differ only there and remain
    /// unequal. The loop appends whole pieces until the length is reached or passed, and the final
    /// cut trims the result to exactly that length, wherever in a piece it falls.
    /// </summary>
    private static string Paragraph(int length, char variant)
    {
        string[] pieces =
        [
            "Zażółć gęślą jaźń, ", "<b>¿Dónde está el niño?</b> ", "<i>Съешь же ещё этих мягких французских булок</i>, ",
            "<color=#FFCC00>да выпей чаю</color>. ", "<link=\"https://example.org/addon\">Read the guide</link> ", "<size=44>and</size> play. ",
        ];
        var sb = new StringBuilder(variant.ToString());
        for (var i = 0; sb.Length < length; i++)
            sb.Append(pieces[i % pieces.Length]);
        return sb.ToString(0, length);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public Vector2 Relayout()
    {
        // Flipping first means consecutive calls assign different strings, so a layout kept for
        // the previous text can't answer the read below.
        _flip = !_flip;
        _paragraph.Text = _flip ? _textA : _textB;
        return _paragraph.Layout.Size;
    }

    [Benchmark]
    public Vector2 RelayoutAutoSize()
    {
        _flip = !_flip;
        _autoSized.Text = _flip ? _textA : _textB;
        return _autoSized.Layout.Size;
    }

    /// <summary>
    /// Assigns nothing, so repeated calls ask the same questions. The 900 matches the width given
    /// to the paragraph in Setup, and returning the sum keeps both results in use.
    /// </summary>
    [Benchmark]
    public Vector2 Cached() => _paragraph.Layout.Size + _paragraph.GetPreferredSize(900, 0);

    [Benchmark]
    public void Frame() => _host.RunFrame();
}
