using System.Numerics;
using AddonCourier.Engine.Scene;

namespace AddonCourier.Engine.UI;

/// <summary>
/// Places a scene object inside its parent's rectangle. Anchors are fractions of the parent's rectangle;
/// the pivot is a fraction of the own one; the anchored position moves the pivot from the anchor reference;
/// the size delta is added to the anchors' span. World space is screen pixels, origin bottom-left, y up.
/// </summary>
public sealed class RectTransform
{
    private Vector2 _anchorMin = new(0.5f), _anchorMax = new(0.5f), _pivot = new(0.5f);
    private Vector2 _anchoredPosition, _sizeDelta = new(100, 100), _localScale = Vector2.One;

    // World mapping of local points: world = origin + local * scale. Rebuilt lazily when dirty.
    private bool _dirty = true;
    private Vector2 _worldOrigin, _worldScale = Vector2.One;
    private Rect _rect;

    internal RectTransform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }
    public RectTransform? Parent => SceneObject.Parent?.Transform;

    /// <summary>Bumps whenever this transform or an ancestor changes, so caches of its geometry can check it.</summary>
    public int Version { get; private set; }

    public Vector2 AnchorMin { get => _anchorMin; set => SetShape(ref _anchorMin, value); }
    public Vector2 AnchorMax { get => _anchorMax; set => SetShape(ref _anchorMax, value); }
    public Vector2 Pivot { get => _pivot; set => SetShape(ref _pivot, value); }
    public Vector2 AnchoredPosition { get => _anchoredPosition; set => Set(ref _anchoredPosition, value); }
    public Vector2 SizeDelta { get => _sizeDelta; set => SetShape(ref _sizeDelta, value); }
    public Vector2 LocalScale { get => _localScale; set => Set(ref _localScale, value); }

    public float AnchoredX { get => _anchoredPosition.X; set => AnchoredPosition = _anchoredPosition with { X = value }; }
    public float AnchoredY { get => _anchoredPosition.Y; set => AnchoredPosition = _anchoredPosition with { Y = value }; }

    /// <summary>The rectangle in local space: its origin is the pivot.</summary>
    public Rect Rect
    {
        get
        {
            Refresh();
            return _rect;
        }
    }

    public float Width => Rect.Width;
    public float Height => Rect.Height;

    /// <summary>The pivot's position in world space.</summary>
    public Vector2 WorldPosition
    {
        get
        {
            Refresh();
            return _worldOrigin;
        }
    }

    /// <summary>Moves the pivot to a world point by changing the anchored position; anchors and size stay.</summary>
    public void SetWorldPosition(Vector2 world)
    {
        Refresh();
        var parentScale = Parent?.WorldScale ?? Vector2.One;
        if (parentScale.X == 0f || parentScale.Y == 0f)
            return;
        AnchoredPosition = _anchoredPosition + (world - _worldOrigin) / parentScale;
    }

    public Vector2 WorldScale
    {
        get
        {
            Refresh();
            return _worldScale;
        }
    }

    /// <summary>The rectangle in world space (screen pixels).</summary>
    public Rect WorldRect
    {
        get
        {
            Refresh();
            return Rect.FromMinMax(TransformPoint(_rect.Min), TransformPoint(_rect.Max));
        }
    }

    /// <summary>Writes the corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4)
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        var r = WorldRect;
        corners[0] = new Vector2(r.X, r.Y);
        corners[1] = new Vector2(r.X, r.YMax);
        corners[2] = new Vector2(r.XMax, r.YMax);
        corners[3] = new Vector2(r.XMax, r.Y);
    }

    public Vector2 TransformPoint(Vector2 local)
    {
        Refresh();
        return _worldOrigin + local * _worldScale;
    }

    public Vector2 InverseTransformPoint(Vector2 world)
    {
        Refresh();
        return (world - _worldOrigin) / _worldScale;
    }

    /// <summary>Sets the size along one axis without moving the anchors: only the size delta changes.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parentSize = ParentSize();
        var i = (int)axis;
        var delta = _sizeDelta;
        var span = (i == 0 ? _anchorMax.X - _anchorMin.X : _anchorMax.Y - _anchorMin.Y) * (i == 0 ? parentSize.X : parentSize.Y);
        if (i == 0)
            delta.X = size - span;
        else
            delta.Y = size - span;
        SizeDelta = delta;
    }

    /// <summary>Anchors to the parent's corners with no margin.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    private Vector2 ParentSize() => Parent?.Rect.Size ?? Vector2.Zero;

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value)
            return;
        field = value;
        MarkDirty();
    }

    // Sizes and anchors feed layout groups and size fitters; a move alone (scrolling) does not.
    private void SetShape(ref Vector2 field, Vector2 value)
    {
        if (field == value)
            return;
        field = value;
        MarkDirty();
        SceneObject.World.Layout.MarkDirty();
    }

    /// <summary>Marks this transform and its subtree for recomputation (indexed walks: tweens call this every frame).</summary>
    internal void MarkDirty()
    {
        Version++;
        _dirty = true;
        var children = SceneObject.Children;
        for (var i = 0; i < children.Count; i++)
            children[i].Transform.MarkDirtyFromParent();
    }

    // A clean transform always has a clean parent, so the walk can stop at a dirty one.
    private void MarkDirtyFromParent()
    {
        Version++;
        if (_dirty)
            return;
        _dirty = true;
        var children = SceneObject.Children;
        for (var i = 0; i < children.Count; i++)
            children[i].Transform.MarkDirtyFromParent();
    }

    private void Refresh()
    {
        if (!_dirty)
            return;
        var parent = Parent;
        Rect parentRect = default;
        Vector2 parentOrigin = Vector2.Zero, parentScale = Vector2.One;
        if (parent != null)
        {
            parentRect = parent.Rect;
            parentOrigin = parent._worldOrigin;
            parentScale = parent._worldScale;
        }
        var parentSize = parentRect.Size;
        var size = (_anchorMax - _anchorMin) * parentSize + _sizeDelta;
        _rect = new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        var anchorReference = parentRect.Min + parentSize * (_anchorMin + (_anchorMax - _anchorMin) * _pivot);
        var localPosition = anchorReference + _anchoredPosition;
        _worldOrigin = parentOrigin + localPosition * parentScale;
        _worldScale = parentScale * _localScale;
        _dirty = false;
    }
}
