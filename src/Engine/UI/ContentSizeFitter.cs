using AddonCourier.Engine.Scene;

namespace AddonCourier.Engine.UI;

public enum FitMode
{
    /// <summary>The size along this axis is left alone.</summary>
    Unconstrained,

    /// <summary>The size follows the preferred size of the object's layout group or sized component.</summary>
    PreferredSize,
}

/// <summary>
/// Sizes its own rect to its preferred size in the layout pass: width first, then the height for that
/// width (so wrapped text and columns of it grow downwards). Anchors are kept; only the size changes.
/// </summary>
[SceneComponent]
public sealed class ContentSizeFitter : Component, ILayoutController
{
    private FitMode _horizontal, _vertical;

    public FitMode HorizontalFit
    {
        get => _horizontal;
        set
        {
            _horizontal = value;
            MarkLayoutDirty();
        }
    }

    public FitMode VerticalFit
    {
        get => _vertical;
        set
        {
            _vertical = value;
            MarkLayoutDirty();
        }
    }

    int ILayoutController.Order => 0;

    protected internal override void OnCreate() => World.Layout.Register(this);

    void ILayoutController.ApplyLayout()
    {
        if (_horizontal == FitMode.PreferredSize)
            Transform.SetSizeWithCurrentAnchors(Axis.Horizontal, LayoutSizes.PreferredWidth(SceneObject));
        if (_vertical == FitMode.PreferredSize)
            Transform.SetSizeWithCurrentAnchors(Axis.Vertical, LayoutSizes.PreferredHeight(SceneObject, Transform.Rect.Width));
    }

    private void MarkLayoutDirty()
    {
        if (SceneObject != null)
            World.Layout.MarkDirty();
    }
}
