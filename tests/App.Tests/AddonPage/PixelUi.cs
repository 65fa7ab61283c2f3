using System.Numerics;
using AddonCourier.Engine;
using AddonCourier.Engine.Scene;
using AddonCourier.Engine.UI;

namespace AddonCourier.App.Tests.AddonPage;

/// <summary>A canvas whose units are the test window's pixels, and boxes placed from their parent's bottom-left.</summary>
internal static class PixelUi
{
    public static SceneObject Canvas(World world)
    {
        var root = world.CreateObject("canvas");
        root.AddComponent(new Canvas { ReferenceResolution = new Vector2(world.Screen.Width, world.Screen.Height) });
        return root;
    }

    public static SceneObject Box(SceneObject parent, string name, float x, float y, float width, float height)
    {
        var obj = parent.CreateChild(name);
        var t = obj.Transform;
        t.AnchorMin = t.AnchorMax = t.Pivot = Vector2.Zero;
        t.AnchoredPosition = new Vector2(x, y);
        t.SizeDelta = new Vector2(width, height);
        return obj;
    }

    /// <summary>A box that takes pointer input (an image view is a raycast target).</summary>
    public static SceneObject Panel(SceneObject parent, string name, float x, float y, float width, float height)
    {
        var obj = Box(parent, name, x, y, width, height);
        obj.AddComponent<ImageView>();
        return obj;
    }
}
