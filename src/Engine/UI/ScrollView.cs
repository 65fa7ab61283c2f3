using System.Numerics;
using AddonCourier.Engine.Scene;

namespace AddonCourier.Engine.UI;

public enum ScrollMovementType
{
    /// <summary>The content may be pulled past its bounds with growing resistance and springs back.</summary>
    Elastic,

    /// <summary>The content never leaves its bounds.</summary>
    Clamped,

    /// <summary>No bounds.</summary>
    Unrestricted,
}

/// <summary>
/// Scrolls a content rect inside a viewport (which clips it) by drags, flings and the mouse wheel.
/// Scrolling changes the content's anchored position; the content is in bounds when it covers the
/// viewport along each scrolling axis (a content smaller than the viewport rests where its pivot puts it).
/// The drag handlers and the late step are overridable: a subclass calls the base and adjusts.
/// Motion runs on unscaled time. Velocity is in the content parent's units per second.
/// </summary>
[SceneComponent]
public class ScrollView : Component, IDragReceiver, IWheelReceiver, IPointerGate
{
    private Vector2 _pointerStart, _contentStart, _previousPosition, _reportedPosition;
    private bool _dragging, _reported;

    public RectTransform? Content { get; set; }

    /// <summary>The visible area; the scroll view's own rect when not set. It gets a clip rect at creation.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;

    public ScrollMovementType MovementType { get; set; } = ScrollMovementType.Elastic;

    /// <summary>Seconds the elastic spring takes, roughly, to bring the content back.</summary>
    public float Elasticity { get; set; } = 0.1f;

    /// <summary>Whether the content keeps moving after a drag ends.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the velocity left after one second: velocity × rate^dt each frame.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Screen pixels scrolled per unit of wheel movement.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    public Vector2 Velocity { get; set; }

    /// <summary>
    /// False: drags and the wheel over this view go to a scroll view further up, and this one moves only by
    /// drags forwarded to it (a carousel inside a page that hands it horizontal drags).
    /// </summary>
    public bool TakesPointerInput { get; set; } = true;

    public bool IsDragging => _dragging;

    /// <summary>Raised in the late step of a frame in which the content moved, with the normalized position.</summary>
    public EditorEvent<Vector2> OnPositionChanged { get; } = new();

    private RectTransform ViewRect => Viewport ?? Transform;

    /// <summary>
    /// Scroll position per axis: 0 with the content's left or bottom edge at the viewport's, 1 with its right
    /// or top edge at the viewport's. An axis along which the content does not exceed the viewport reads 0
    /// and ignores writes.
    /// </summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (Content == null)
                return Vector2.Zero;
            var (view, content) = Bounds();
            return new Vector2(Normalized(view.X, view.Width, content.X, content.Width), Normalized(view.Y, view.Height, content.Y, content.Height));
        }
        set
        {
            if (Content == null)
                return;
            var (view, content) = Bounds();
            var delta = Vector2.Zero;
            if (content.Width > view.Width)
                delta.X = view.X - value.X * (content.Width - view.Width) - content.X;
            if (content.Height > view.Height)
                delta.Y = view.Y - value.Y * (content.Height - view.Height) - content.Y;
            SetContentPosition(Content.AnchoredPosition + delta);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => NormalizedPosition.X;
        set => NormalizedPosition = NormalizedPosition with { X = value };
    }

    public float VerticalNormalizedPosition
    {
        get => NormalizedPosition.Y;
        set => NormalizedPosition = NormalizedPosition with { Y = value };
    }

    public void StopMovement() => Velocity = Vector2.Zero;

    /// <summary>
    /// Scrolls the least distance that shows <paramref name="target"/> (a descendant of the content) whole in the
    /// viewport, or its top-left part when it is larger; within the content's bounds. The keyboard focus uses it.
    /// </summary>
    public void ScrollIntoView(RectTransform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (Content == null)
            return;
        var view = ViewRect.WorldRect;
        var rect = target.WorldRect;
        var shift = new Vector2(
            Horizontal ? AxisShift(view.X, view.XMax, rect.X, rect.XMax, alignToMin: true) : 0,
            Vertical ? AxisShift(view.Y, view.YMax, rect.Y, rect.YMax, alignToMin: false) : 0);
        if (shift == Vector2.Zero)
            return;
        var scale = (Content.Parent ?? Content).WorldScale;
        var delta = shift / scale;
        var position = Content.AnchoredPosition + delta;
        position += Offset(position - Content.AnchoredPosition);
        StopMovement();
        SetContentPosition(position);
    }

    // How far the content must move along one axis (world units) to bring [min, max] inside [viewMin, viewMax];
    // a target larger than the view shows its start (left, or top).
    private static float AxisShift(float viewMin, float viewMax, float min, float max, bool alignToMin)
    {
        if (min >= viewMin && max <= viewMax)
            return 0;
        if (max - min > viewMax - viewMin)
            return alignToMin ? viewMin - min : viewMax - max;
        return min < viewMin ? viewMin - min : viewMax - max;
    }

    protected internal override void OnCreate()
    {
        var viewport = ViewRect.SceneObject;
        if (viewport.GetComponent<RectClip>() == null)
            viewport.AddComponent<RectClip>();
        if (Content != null)
            _previousPosition = Content.AnchoredPosition;
    }

    protected internal override void OnDeactivated()
    {
        _dragging = false;
        StopMovement();
    }

    void IDragReceiver.OnDragPrepare(PointerData pointer) => StopMovement();
    void IDragReceiver.OnDragBegin(PointerData pointer) => OnDragBegin(pointer);
    void IDragReceiver.OnDragMove(PointerData pointer) => OnDragMove(pointer);
    void IDragReceiver.OnDragEnd(PointerData pointer) => OnDragEnd(pointer);
    void IWheelReceiver.OnWheel(PointerData pointer) => OnWheel(pointer);

    /// <summary>The finger takes the content: any motion stops; the content follows from here.</summary>
    protected virtual void OnDragBegin(PointerData pointer)
    {
        if (Content == null)
            return;
        _dragging = true;
        StopMovement();
        _pointerStart = ToContentParent(pointer.Position);
        _contentStart = Content.AnchoredPosition;
    }

    /// <summary>Moves the content with the pointer; past its bounds with resistance (elastic) or not at all (clamped).</summary>
    protected virtual void OnDragMove(PointerData pointer)
    {
        if (Content == null || !_dragging)
            return;
        var position = _contentStart + ToContentParent(pointer.Position) - _pointerStart;
        var offset = Offset(position - Content.AnchoredPosition);
        position += offset;
        if (MovementType == ScrollMovementType.Elastic)
        {
            var view = ViewRect.Rect.Size;
            position.X -= Rubber(offset.X, view.X);
            position.Y -= Rubber(offset.Y, view.Y);
        }
        SetContentPosition(position);
    }

    /// <summary>The content keeps the velocity measured during the drag (when inertia is on).</summary>
    protected virtual void OnDragEnd(PointerData pointer) => _dragging = false;

    protected virtual void OnWheel(PointerData pointer)
    {
        if (Content == null)
            return;
        var scale = (Content.Parent ?? Content).WorldScale;
        var amount = pointer.WheelDelta * ScrollSensitivity;
        // Wheel up reveals what is above (or to the left): the content moves down (or right).
        var delta = Vertical ? new Vector2(0, -amount / scale.Y) : new Vector2(amount / scale.X, 0);
        var position = Content.AnchoredPosition + delta;
        position += Offset(position - Content.AnchoredPosition);
        SetContentPosition(position);
    }

    /// <summary>Inertia, the elastic spring back and clamping; then the position-changed report.</summary>
    protected internal override void OnLateFrame()
    {
        if (Content == null)
            return;
        var dt = World.Time.UnscaledDeltaTime;
        if (dt <= 0f)
            return;
        var offset = Offset(Vector2.Zero);
        var velocity = Velocity;
        if (!_dragging && (offset != Vector2.Zero || velocity != Vector2.Zero))
        {
            var position = Content.AnchoredPosition;
            for (var axis = 0; axis < 2; axis++)
            {
                if (!Scrolls(axis))
                {
                    velocity[axis] = 0f;
                    continue;
                }
                if (MovementType == ScrollMovementType.Elastic && offset[axis] != 0f)
                {
                    var speed = velocity[axis];
                    var target = position[axis] + offset[axis];
                    position[axis] = SpringTo(position[axis], target, ref speed, Elasticity, dt);
                    if (MathF.Abs(target - position[axis]) < 0.01f)
                    {
                        position[axis] = target;
                        speed = 0f;
                    }
                    velocity[axis] = speed;
                }
                else if (Inertia)
                {
                    velocity[axis] *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(velocity[axis]) < 1f)
                        velocity[axis] = 0f;
                    position[axis] += velocity[axis] * dt;
                }
                else
                    velocity[axis] = 0f;
            }
            if (MovementType == ScrollMovementType.Clamped)
            {
                var clamp = Offset(position - Content.AnchoredPosition);
                position += clamp;
                if (clamp.X != 0f)
                    velocity.X = 0f;
                if (clamp.Y != 0f)
                    velocity.Y = 0f;
            }
            Velocity = velocity;
            SetContentPosition(position);
        }

        var now = Content.AnchoredPosition;
        if (_dragging && Inertia)
        {
            var measured = (now - _previousPosition) / dt;
            Velocity = Vector2.Lerp(velocity, measured, MathF.Min(dt * 10f, 1f));
        }
        _previousPosition = now;

        if (!_reported || now != _reportedPosition)
        {
            _reported = true;
            _reportedPosition = now;
            OnPositionChanged.Invoke(NormalizedPosition);
        }
    }

    /// <summary>Sets the content's anchored position along the scrolling axes only.</summary>
    protected void SetContentPosition(Vector2 position)
    {
        if (Content == null)
            return;
        var current = Content.AnchoredPosition;
        if (!Horizontal)
            position.X = current.X;
        if (!Vertical)
            position.Y = current.Y;
        Content.AnchoredPosition = position;
    }

    private bool Scrolls(int axis) => axis == 0 ? Horizontal : Vertical;

    private Vector2 ToContentParent(Vector2 screenPoint) => (Content!.Parent ?? Content).InverseTransformPoint(screenPoint);

    /// <summary>Viewport and content rectangles in the content parent's space.</summary>
    private (Rect View, Rect Content) Bounds()
    {
        var space = Content!.Parent ?? Content;
        return (ToSpace(space, ViewRect.WorldRect), ToSpace(space, Content.WorldRect));

        static Rect ToSpace(RectTransform space, Rect world) =>
            Rect.FromMinMax(space.InverseTransformPoint(world.Min), space.InverseTransformPoint(world.Max));
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, must move back to be in bounds.</summary>
    private Vector2 Offset(Vector2 delta)
    {
        if (MovementType == ScrollMovementType.Unrestricted)
            return Vector2.Zero;
        var (view, content) = Bounds();
        var pivot = Content!.Pivot;
        var offset = Vector2.Zero;
        if (Horizontal)
            offset.X = AxisOffset(view.X, view.XMax, content.X + delta.X, content.XMax + delta.X, pivot.X);
        if (Vertical)
            offset.Y = AxisOffset(view.Y, view.YMax, content.Y + delta.Y, content.YMax + delta.Y, pivot.Y);
        return offset;
    }

    private static float AxisOffset(float viewMin, float viewMax, float min, float max, float pivot)
    {
        var excess = (viewMax - viewMin) - (max - min);
        if (excess > 0f)
        {
            min -= excess * pivot;
            max += excess * (1f - pivot);
        }
        if (min > viewMin)
            return viewMin - min;
        if (max < viewMax)
            return viewMax - max;
        return 0f;
    }

    private static float Normalized(float viewMin, float viewSize, float contentMin, float contentSize) =>
        contentSize > viewSize ? (viewMin - contentMin) / (contentSize - viewSize) : 0f;

    /// <summary>Resistance past the bounds: the content follows less the further it is pulled.</summary>
    private static float Rubber(float overStretch, float viewSize)
    {
        if (overStretch == 0f || viewSize <= 0f)
            return 0f;
        return (1f - 1f / (MathF.Abs(overStretch) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretch);
    }

    /// <summary>A critically damped spring toward <paramref name="target"/>, never overshooting it.</summary>
    private static float SpringTo(float current, float target, ref float velocity, float time, float dt)
    {
        var omega = 2f / MathF.Max(0.0001f, time);
        var x = omega * dt;
        var decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var impulse = (velocity + omega * change) * dt;
        velocity = (velocity - omega * impulse) * decay;
        var next = target + (change + impulse) * decay;
        if (target - current > 0f == next > target)
        {
            velocity = 0f;
            return target;
        }
        return next;
    }
}
