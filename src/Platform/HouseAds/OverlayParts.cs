/*
 * Supplies the house-ad overlay with a shared palette and two builders that attach a configured
 * view to a scene object the caller has already made, then return it for further setup.
 */
using System.Numerics;
using AddonCourier.Engine.Scene;
using AddonCourier.Engine.UI;

namespace AddonCourier.Platform.HouseAds;

/// <summary>The overlay's colours and small builders for its images and labels (placement is <see cref="RectPlacement"/>'s).</summary>
internal static class OverlayParts
{
    public static readonly Color Text = new(0.96f, 0.96f, 0.98f);
    public static readonly Color MutedText = new(0.72f, 0.74f, 0.8f);
    public static readonly Color Accent = new(0.2f, 0.66f, 0.33f);

    public static ImageView Image(SceneObject obj, Color color, bool raycast = false)
    {
        // Raycasts are off unless asked for, so a purely decorative image does not take presses
        // meant for a control.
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
