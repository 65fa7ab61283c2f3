using System.Numerics;
using AddonCourier.Engine.Scene;

namespace AddonCourier.Engine.UI;

/// <summary>Where children sit inside a layout group when they leave room.</summary>
public enum ChildAlignment
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}

/// <summary>Space kept free inside a layout group's rect, in its own units.</summary>
public readonly record struct LayoutPadding(float Left, float Right, float Top, float Bottom)
{
    public static LayoutPadding All(float value) => new(value, value, value, value);
}

/// <summary>
/// Lines up its active children along one axis, from the top or the left, with padding and spacing.
/// For a controlled axis the group sets the child's size to its preferred size (or, with expand, shares
/// the free space along the line / fills the group across it); an uncontrolled child keeps its size and
/// expand only widens the slot it is aligned in. Children are anchored at the group's top-left corner.
/// </summary>
public abstract class LayoutGroup : Component, ILayoutSized, ILayoutController
{
    private readonly List<SceneObject> _children = [];
    private readonly List<Vector2> _sizes = [];
    private LayoutPadding _padding;
    private float _spacing;
    private ChildAlignment _alignment;
    private bool _controlWidth = true, _controlHeight = true, _expandWidth, _expandHeight;

    // By default children take their preferred size along the line and fill the group across it.
    private protected LayoutGroup(int mainAxis)
    {
        MainAxis = mainAxis;
        _expandWidth = mainAxis == 1;
        _expandHeight = mainAxis == 0;
    }

    private protected int MainAxis { get; }

    public LayoutPadding Padding { get => _padding; set => Set(ref _padding, value); }

    /// <summary>Space between neighbouring children along the line.</summary>
    public float Spacing { get => _spacing; set => Set(ref _spacing, value); }

    public ChildAlignment ChildAlignment { get => _alignment; set => Set(ref _alignment, value); }

    public bool ControlChildWidth { get => _controlWidth; set => Set(ref _controlWidth, value); }
    public bool ControlChildHeight { get => _controlHeight; set => Set(ref _controlHeight, value); }
    public bool ExpandChildWidth { get => _expandWidth; set => Set(ref _expandWidth, value); }
    public bool ExpandChildHeight { get => _expandHeight; set => Set(ref _expandHeight, value); }

    int ILayoutController.Order => 1;

    protected internal override void OnCreate() => World.Layout.Register(this);

    public float PreferredWidth()
    {
        Measure(new Vector2(float.NaN), preferred: true, heights: false);
        return Extent(0, _padding.Left + _padding.Right);
    }

    public float PreferredHeight(float width)
    {
        Measure(new Vector2(width, float.NaN), preferred: true, heights: true);
        return Extent(1, _padding.Top + _padding.Bottom);
    }

    void ILayoutController.ApplyLayout()
    {
        var size = Transform.Rect.Size;
        Measure(size, preferred: false, heights: true);
        var main = MainAxis;
        var cross = 1 - main;
        var inner = new Vector2(size.X - _padding.Left - _padding.Right, size.Y - _padding.Top - _padding.Bottom);
        var align = AlignmentFractions(_alignment);
        var count = _children.Count;

        var used = count > 0 ? _spacing * (count - 1) : 0f;
        for (var i = 0; i < count; i++)
            used += _sizes[i][main];
        var free = inner[main] - used;
        var expandMain = main == 0 ? _expandWidth : _expandHeight;
        var controlMain = main == 0 ? _controlWidth : _controlHeight;
        var share = expandMain && free > 0f && count > 0 ? free / count : 0f;
        // Without expansion the whole line is aligned in the free space.
        var cursor = share == 0f && free > 0f ? free * align[main] : 0f;

        for (var i = 0; i < count; i++)
        {
            var childSize = _sizes[i];
            var slot = childSize[main] + share;
            if (controlMain && share > 0f)
            {
                childSize[main] = slot;
                // A row's children grew wider: wrapped content may need less height now.
                if (main == 0 && _controlHeight && !_expandHeight)
                    childSize.Y = LayoutSizes.PreferredHeight(_children[i], childSize.X);
            }
            // Top-left origin, y down: along the line first, then across it.
            var offset = Vector2.Zero;
            offset[main] = cursor + (slot - childSize[main]) * align[main];
            offset[cross] = (inner[cross] - childSize[cross]) * align[cross];
            Place(_children[i].Transform, new Vector2(_padding.Left + offset.X, _padding.Top + offset.Y), childSize);
            cursor += slot + _spacing;
        }
    }

    /// <summary>Collects the active children and their sizes for a group of <paramref name="size"/> (NaN: not known).</summary>
    private void Measure(Vector2 size, bool preferred, bool heights)
    {
        _children.Clear();
        _sizes.Clear();
        var children = SceneObject.Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i].ActiveSelf)
                _children.Add(children[i]);

        var main = MainAxis;
        var innerWidth = size.X - _padding.Left - _padding.Right;
        var innerHeight = size.Y - _padding.Top - _padding.Bottom;
        // Widths first: a child's preferred height depends on its width.
        var fillWidth = main == 1 && _expandWidth && !float.IsNaN(innerWidth);
        var fillHeight = main == 0 && _expandHeight && !preferred && !float.IsNaN(innerHeight);
        for (var i = 0; i < _children.Count; i++)
        {
            var child = _children[i];
            var width = !_controlWidth ? LayoutSizes.OwnWidth(child)
                : fillWidth ? innerWidth
                : LayoutSizes.PreferredWidth(child);
            var height = !heights ? 0f
                : !_controlHeight ? LayoutSizes.OwnHeight(child, width)
                : fillHeight ? innerHeight
                : LayoutSizes.PreferredHeight(child, width);
            _sizes.Add(new Vector2(width, height));
        }
    }

    /// <summary>The group's extent along an axis from the measured sizes: a sum along the line, a maximum across it.</summary>
    private float Extent(int axis, float padding)
    {
        var total = 0f;
        for (var i = 0; i < _sizes.Count; i++)
            total = axis == MainAxis ? total + _sizes[i][axis] : MathF.Max(total, _sizes[i][axis]);
        if (axis == MainAxis && _sizes.Count > 1)
            total += _spacing * (_sizes.Count - 1);
        return total + padding;
    }

    private static void Place(RectTransform child, Vector2 topLeft, Vector2 size)
    {
        child.AnchorMin = child.AnchorMax = new Vector2(0f, 1f);
        child.SizeDelta = size;
        var pivot = child.Pivot;
        child.AnchoredPosition = new Vector2(topLeft.X + size.X * pivot.X, -(topLeft.Y + size.Y * (1f - pivot.Y)));
    }

    /// <summary>Fractions of the free room before a child: x from the left, y from the top.</summary>
    private static Vector2 AlignmentFractions(ChildAlignment alignment)
    {
        var index = (int)alignment;
        return new Vector2(index % 3 * 0.5f, index / 3 * 0.5f);
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        if (SceneObject != null)
            World.Layout.MarkDirty();
    }
}

/// <summary>Stacks its children from the top down.</summary>
[SceneComponent]
public sealed class VerticalLayoutGroup() : LayoutGroup(mainAxis: 1);

/// <summary>Lines its children up from the left.</summary>
[SceneComponent]
public sealed class HorizontalLayoutGroup() : LayoutGroup(mainAxis: 0);
