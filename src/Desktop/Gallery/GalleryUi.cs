/*
 * Builds scene objects for the gallery from plain coordinates. Box sets the anchors and size that
 * Image and the longer Text overload build on, while the shorter Text overload puts a text on an
 * object that exists already. The shared colours are parsed by Hex when the class is initialised.
 */
using System.Numerics;
using AddonCourier.Engine.Scene;
using AddonCourier.Engine.UI;

namespace AddonCourier.Desktop.Gallery;

/// <summary>Placement helpers for composing the gallery: positions from the parent's top-left, y down.</summary>
internal static class GalleryUi
{
    /// <summary>
    /// A string that does not parse makes Hex throw while the class is initialised, and then no
    /// member of it can be used.
    /// </summary>
    public static readonly Color Page = Hex("#1E2230"), Card = Hex("#2A3042"), CardLight = Hex("#363E55"),
        Accent = Hex("#4FC3F7"), TextColor = Hex("#ECEFF4"), Muted = Hex("#9AA3B5");

    public static SceneObject Box(SceneObject parent, string name, float x, float y, float width, float height)
    {
        var obj = parent.CreateChild(name);
        var t = obj.Transform;
        // Anchors and pivot share the parent's top-left corner, (0, 1) with y up, hence the minus
        // on y: x 20, y 30 puts the box's own top-left at (20, -30) from that corner.
        t.AnchorMin = t.AnchorMax = t.Pivot = new Vector2(0, 1);
        t.AnchoredPosition = new Vector2(x, -y);
        t.SizeDelta = new Vector2(width, height);
        return obj;
    }

    /// <summary>A child covering its parent, less <paramref name="inset"/> on every side.</summary>
    public static SceneObject Fill(SceneObject parent, string name, float inset = 0)
    {
        var obj = parent.CreateChild(name);
        obj.Transform.Stretch();
        // On a stretched object the size is relative to the parent's: an inset of 10 gives -20 on
        // both axes.
        obj.Transform.SizeDelta = new Vector2(-2 * inset);
        return obj;
    }

    public static ImageView Image(SceneObject parent, string name, float x, float y, float width, float height, Color color, Sprite? sprite = null)
    {
        var image = Box(parent, name, x, y, width, height).AddComponent<ImageView>();
        image.Color = color;
        image.Sprite = sprite;
        return image;
    }

    public static RichTextView Text(SceneObject obj, string text, float size, TextAlignment alignment = TextAlignment.MiddleLeft, Color? color = null)
    {
        var view = obj.AddComponent<RichTextView>();
        view.Text = text;
        view.FontSize = size;
        view.Alignment = alignment;
        view.Color = color ?? TextColor;
        // Lets taps through to what lies behind the text; a caller whose text has links to tap
        // must turn this on again.
        view.RaycastTarget = false;
        return view;
    }

    public static RichTextView Text(SceneObject parent, string name, float x, float y, float width, float height, string text, float size,
        TextAlignment alignment = TextAlignment.MiddleLeft, Color? color = null) =>
        Text(Box(parent, name, x, y, width, height), text, size, alignment, color);

    public static Color Hex(string hex) => Color.TryParseHex(hex, out var c) ? c : throw new ArgumentException($"Not a colour: {hex}", nameof(hex));
}
