using System.Numerics;
using AddonCourier.Engine.Scene;
using AddonCourier.Engine.UI;

namespace AddonCourier.Desktop.Gallery;

/// <summary>Placement helpers for composing the gallery: positions from the parent's top-left, y down.</summary>
internal static class GalleryUi
{
    public static SceneObject Box(SceneObject parent, string name, float x, float y, float width, float height)
    {
        var obj = parent.CreateChild(name);
        var t = obj.Transform;
        t.AnchorMin = t.AnchorMax = t.Pivot = new Vector2(0, 1);
        t.AnchoredPosition = new Vector2(x, -y);
        t.SizeDelta = new Vector2(width, height);
        return obj;
    }

    public static SceneObject Fill(SceneObject parent, string name)
    {
        var obj = parent.CreateChild(name);
        obj.Transform.Stretch();
        return obj;
    }

    public static ImageView Image(SceneObject parent, string name, float x, float y, float width, float height, Color color, Sprite? sprite = null)
    {
        var image = Box(parent, name, x, y, width, height).AddComponent<ImageView>();
        image.Color = color;
        image.Sprite = sprite;
        return image;
    }

    public static Color Hex(string hex) => Color.TryParseHex(hex, out var c) ? c : throw new ArgumentException($"Not a colour: {hex}", nameof(hex));
}
