using System.Numerics;
using AddonCourier.Engine.Scene;
using AddonCourier.Engine.UI;

namespace UI.FixedScroll;

/// <summary>
/// A scroll view that always comes to rest on one active child of its content: a page-by-page carousel.
/// The content follows the finger while dragging; at the end of a drag it glides exactly one page in the
/// drag's direction (or back to the current page). Only the drag's sign along the axis counts.
/// Tab can stop on it, and then the arrow keys along its axis page it.
/// </summary>
[SceneComponent]
public class FixedScrollRect : ScrollView, IKeyboardFocusable, IArrowKeyReceiver
{
    private FixedScrollRectData _data = null!;
    private List<Vector2> _childPositions = [];
    private bool _needLerp;
    private int _nowChild;

    public event Action<int>? OnNowChildChange;

    /// <summary>When true, the next per-frame step recomputes the pages from the content's active children.</summary>
    public bool NeedRecalculateChildPositions = true;

    private int NowChild
    {
        get => _nowChild;
        set
        {
            if (value == _nowChild)
                return;
            _nowChild = value;
            OnNowChildChange?.Invoke(value);
        }
    }

    /// <summary>The current page; the positions are those of the last recalculation.</summary>
    public int CurrentPage => _nowChild;
    public int PageCount => _childPositions.Count;
    public bool IsGliding => _needLerp;

    /// <summary>Finds the tuning values; runs before the first drag or page operation.</summary>
    public virtual void Initialize()
    {
        _data = RequireComponent<FixedScrollRectData>();
        _childPositions = [];
    }

    public void RecalculateImmediatly()
    {
        // The layout pass may not have placed children added or shown this frame yet.
        World.Layout.Run();
        _childPositions = GetChildPositions();
        // A refill with fewer pages leaves the index past the end; the last page is the nearest sensible one.
        if (_childPositions.Count > 0 && _nowChild >= _childPositions.Count)
            NowChild = _childPositions.Count - 1;
        SetPage(_nowChild);
    }

    public void SetPage(int page)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(page);
        NowChild = page;
        if (page < _childPositions.Count && Content != null)
            Content.AnchoredPosition = _childPositions[page];
    }

    public void SetPageWithLerp(int page)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(page);
        if (page >= _childPositions.Count)
            return;
        NowChild = page;
        _needLerp = true;
    }

    public void PreviousImage()
    {
        if (_nowChild - 1 < 0)
            return;
        NowChild = _nowChild - 1;
        _needLerp = true;
    }

    public void NextImage()
    {
        if (_nowChild + 1 >= _childPositions.Count)
            return;
        NowChild = _nowChild + 1;
        _needLerp = true;
    }

    bool IKeyboardFocusable.CanTakeFocus => PageCount > 1;

    bool IKeyboardFocusable.Activate() => false;

    bool IArrowKeyReceiver.OnArrowKey(MoveDirection direction)
    {
        var before = _nowChild;
        switch (direction)
        {
            case MoveDirection.Left when Horizontal:
            case MoveDirection.Up when !Horizontal && Vertical:
                PreviousImage();
                break;
            case MoveDirection.Right when Horizontal:
            case MoveDirection.Down when !Horizontal && Vertical:
                NextImage();
                break;
        }
        return _nowChild != before;
    }

    protected override void OnDragBegin(PointerData pointer)
    {
        base.OnDragBegin(pointer);
        _needLerp = false;
    }

    protected override void OnDragEnd(PointerData pointer)
    {
        base.OnDragEnd(pointer);
        _needLerp = true;
        var d = pointer.Position - pointer.PressPosition;
        d = d.Length() <= 0.00001f ? Vector2.Zero : Vector2.Normalize(d);
        var c = Horizontal ? d.X : d.Y;
        if (c > 0)
            PreviousImage();
        else if (c < 0)
            NextImage();
    }

    protected override void OnFrame()
    {
        if (!NeedRecalculateChildPositions)
            return;
        RecalculateImmediatly();
        NeedRecalculateChildPositions = false;
    }

    protected override void OnLateFrame()
    {
        base.OnLateFrame();
        if (!_needLerp || Content == null)
            return;
        // An empty carousel, or one refilled with fewer pages, has no page to glide to.
        if (_nowChild >= _childPositions.Count)
        {
            _needLerp = false;
            return;
        }
        var t = Math.Clamp(MathF.Min(_data.DecelerationRate * World.Time.DeltaTime, 1f), 0f, 1f);
        var target = _childPositions[_nowChild];
        var current = Content.AnchoredPosition;
        var next = current + t * (target - current);
        if (Vector2.DistanceSquared(next, target) > _data.MinLerpedMagnitude)
            Content.AnchoredPosition = next;
        else
        {
            Content.AnchoredPosition = target;
            _needLerp = false;
        }
    }

    private List<Vector2> GetChildPositions()
    {
        var size = Transform.Rect.Size;
        var offsetX = Vertical ? 0f : size.X * 0.5f;
        var offsetY = Horizontal ? 0f : size.Y * 0.5f;
        var children = Content?.SceneObject.Children ?? [];
        var positions = new List<Vector2>(children.Count);
        foreach (var child in children)
        {
            if (!child.ActiveSelf)
                continue;
            var p = child.Transform.AnchoredPosition;
            positions.Add(new Vector2(offsetX - p.X, offsetY - p.Y));
        }
        return positions;
    }

    /// <summary>Of the current page and its two neighbours, the one nearest the content's position.</summary>
    private int GetClosestImageIndex()
    {
        var position = Content?.AnchoredPosition ?? Vector2.Zero;
        var best = _nowChild;
        var bestDistance = Vector2.DistanceSquared(_childPositions[best], position);
        if (_nowChild != 0)
        {
            var previous = Vector2.DistanceSquared(_childPositions[_nowChild - 1], position);
            if (previous < bestDistance)
            {
                best = _nowChild - 1;
                bestDistance = previous;
            }
        }
        if (_nowChild + 1 != _childPositions.Count && Vector2.DistanceSquared(_childPositions[_nowChild + 1], position) < bestDistance)
            best = _nowChild + 1;
        return best;
    }
}
