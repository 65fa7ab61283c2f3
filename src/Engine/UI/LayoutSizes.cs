using AddonCourier.Engine.Scene;

namespace AddonCourier.Engine.UI;

/// <summary>The preferred and current sizes that layout reads from an object's components.</summary>
internal static class LayoutSizes
{
    /// <summary>A layout group's answer if there is one, else the largest of its sized components, else its current width.</summary>
    public static float PreferredWidth(SceneObject obj)
    {
        var best = -1f;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is LayoutGroup group)
                return group.PreferredWidth();
            if (components[i] is ILayoutSized sized)
                best = MathF.Max(best, sized.PreferredWidth());
        }
        return best >= 0f ? best : obj.Transform.Rect.Width;
    }

    public static float PreferredHeight(SceneObject obj, float width)
    {
        var best = -1f;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is LayoutGroup group)
                return group.PreferredHeight(width);
            if (components[i] is ILayoutSized sized)
                best = MathF.Max(best, sized.PreferredHeight(width));
        }
        return best >= 0f ? best : obj.Transform.Rect.Height;
    }

    /// <summary>
    /// The size a child keeps when its group does not control it: the size its own fitter will give it
    /// (fitters below run later in the pass), else its current size.
    /// </summary>
    public static float OwnWidth(SceneObject obj) =>
        obj.GetComponent<ContentSizeFitter>() is { HorizontalFit: FitMode.PreferredSize } ? PreferredWidth(obj) : obj.Transform.Rect.Width;

    public static float OwnHeight(SceneObject obj, float width) =>
        obj.GetComponent<ContentSizeFitter>() is { VerticalFit: FitMode.PreferredSize } ? PreferredHeight(obj, width) : obj.Transform.Rect.Height;
}
