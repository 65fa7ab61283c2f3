using System.Numerics;
using AddonCourier.Engine.Hosting;
using AddonCourier.Engine.Text;
using AddonCourier.Engine.UI;

namespace AddonCourier.Engine.Tests.Text;

/// <summary>A headless world (540x960, so the canvas scale is 0.5) with one text view in the canvas's middle.</summary>
internal sealed class TextScene : IDisposable
{
    private static readonly Lazy<FontPaths> Paths = new(() => FontDiscovery.Find(null, null));

    public TextScene(float width = 600, float height = 400)
    {
        Host = new HeadlessHost();
        Fonts = NewFonts();
        FontSet.SetForWorld(Host.World, Fonts);
        Host.LoadScene(w =>
        {
            Canvas = w.CreateObject("canvas").AddComponent<Canvas>();
            View = Canvas.SceneObject.CreateChild("text").AddComponent<RichTextView>();
            View.Transform.SizeDelta = new Vector2(width, height);
        });
    }

    public HeadlessHost Host { get; }
    public FontSet Fonts { get; }
    public Canvas Canvas { get; private set; } = null!;
    public RichTextView View { get; private set; } = null!;

    /// <summary>A font set of its own (the faces are shared, the atlas is not).</summary>
    public static FontSet NewFonts() => FontSet.Load(Paths.Value);

    /// <summary>A point of the view's layout space (origin top-left, y down) in screen space.</summary>
    public Vector2 ToScreen(Vector2 layoutPoint)
    {
        var rect = View.Transform.Rect;
        return View.Transform.TransformPoint(new Vector2(rect.X + layoutPoint.X, rect.YMax - layoutPoint.Y));
    }

    /// <summary>Each line's characters, markup resolved.</summary>
    public string[] LineTexts()
    {
        var codepoints = View.Styled.Codepoints.ToArray();
        return View.Layout.Lines.Select(l => string.Concat(codepoints[l.Start..l.End].Select(char.ConvertFromUtf32))).ToArray();
    }

    public void Dispose() => Host.Dispose();
}
