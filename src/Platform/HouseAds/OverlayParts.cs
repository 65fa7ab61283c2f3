using System.Numerics;
using AddonCourier.Engine.Scene;
using AddonCourier.Engine.UI;

namespace AddonCourier.Platform.HouseAds;

/// <summary>Small builders for the overlay's views: rectangles anchored to the top of their parent, images, labels.</summary>
internal static class OverlayParts
{
    public static readonly Color Text = new(0.96f, 0.96f, 0.98f);
    public static readonly Color MutedText = new(0.72f, 0.74f, 0.8f);
    public static readonly Color Accent = new(0.2f, 0.66f, 0.33f);

    public static SceneObject Child(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var child = parent.CreateChild(name);
        var t = child.Transform;
        t.AnchorMin = anchorMin;
        t.AnchorMax = anchorMax;
        t.Pivot = pivot;
        t.AnchoredPosition = position;
        t.SizeDelta = size;
        return child;
    }

    /// <summary>A full-width band <paramref name="top"/> units below the parent's top edge, inset on both sides.</summary>
    public static SceneObject Band(SceneObject parent, string name, float top, float height, float inset = 16) =>
        Child(parent, name, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -top), new Vector2(-2 * inset, height));

    public static SceneObject Stretched(SceneObject parent, string name)
    {
        var child = parent.CreateChild(name);
        child.Transform.Stretch();
        return child;
    }

    public static ImageView Image(SceneObject obj, Color color, bool raycast = false)
    {
        var image = obj.AddComponent(new ImageView { Color = color });
        image.RaycastTarget = raycast;
        return image;
    }

    public static RichTextView Label(SceneObject obj, float size, TextAlignment alignment, Color color)
    {
        var label = obj.AddComponent(new RichTextView { FontSize = size, Alignment = alignment, Color = color });
        label.RaycastTarget = false;
        return label;
    }
}
