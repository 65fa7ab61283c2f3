using System.Numerics;
using AddonCourier.Engine.Scene;
using AddonCourier.Engine.UI;

namespace UI;

/// <summary>
/// A panel that slides in from one edge and out again, by <see cref="Open"/>/<see cref="Close"/> or by a
/// drag, gliding to rest with an exponential ease. It reports its progress (0 closed, 1 open), which an
/// overlay, a blur and a close area follow. The scene places the panel at its closed position; it opens by
/// its own width (left, right) or height (top, bottom).
/// </summary>
[SceneComponent]
public sealed class SideAndSlideMenu : Component, IDragReceiver
{
    public Placement placement = Placement.Left;
    public State startState = State.Close;
    public float decelerationRate = 10f;
    public float minLerpedMagnitude = 0.25f;
    public ImageView? overlayCloseButton;
    public ImageView? overlayImage;
    public ImageView? blurImage;
    public float maxBlur;

    private RectTransform _transform = null!;
    private Vector2 _openPosition;
    private Vector2 _closedPosition;
    private Vector2 _lerpTo;
    private float _magnitudeFromOpenToClosePosition;
    private State _nowState = State.Default;
    private int _placementAxis;
    private float _minBorder;
    private float _maxBorder;
    private MenuCloseButtonController? _menuCloseButtonController;
    private OverlayImageController? _overlayImageController;
    private BlurImageController? _blurImageController;
    private bool _needLerp;

    // False until the start step has worked out the positions (never, for an unknown placement):
    // without them the panel is neither dragged nor glided.
    private bool _hasPositions;

    public event Action<float>? OnLerpProgress;
    public event Action<State>? OnStateChange;

    public State State
    {
        get => _nowState;
        set
        {
            if (value == _nowState)
                return;
            _nowState = value;
            OnStateChange?.Invoke(value);
            _needLerp = true;
            // Read again: a handler that changed the state decides the target.
            _lerpTo = _nowState == State.Open ? _openPosition : _closedPosition;
        }
    }

    public bool IsGliding => _needLerp;

    /// <summary>The blur's own material, once the creation step has made it.</summary>
    internal BlurImageController? Blur => _blurImageController;

    public void Open() => State = State.Open;

    public void Close() => State = State.Close;

    protected override void OnCreate()
    {
        _transform = Transform;
        if (overlayImage != null)
        {
            _overlayImageController = new OverlayImageController(overlayImage);
            OnLerpProgress += _overlayImageController.SetAlphaAtPercents;
        }
        if (overlayCloseButton != null)
        {
            _menuCloseButtonController = new MenuCloseButtonController(overlayCloseButton);
            OnStateChange += _menuCloseButtonController.SetRaycastTargetOnOpen;
        }
        if (blurImage != null)
        {
            _blurImageController = new BlurImageController(blurImage, maxBlur);
            OnLerpProgress += _blurImageController.SetBlurAtPercents;
        }
    }

    protected override void OnStart()
    {
        var size = _transform.Rect.Size;
        var p = _transform.AnchoredPosition;
        _closedPosition = p;
        (_openPosition, _placementAxis) = placement switch
        {
            Placement.Left => (p with { X = p.X + size.X }, 0),
            Placement.Right => (p with { X = p.X - size.X }, 0),
            Placement.Top => (p with { Y = p.Y - size.Y }, 1),
            Placement.Bottom => (p with { Y = p.Y + size.Y }, 1),
            _ => throw new ArgumentException("Unknown Placement"),
        };
        var open = Along(_openPosition);
        var closed = Along(_closedPosition);
        _minBorder = MathF.Min(open, closed);
        _maxBorder = MathF.Max(open, closed);
        _magnitudeFromOpenToClosePosition = MathF.Abs(open - closed);
        _hasPositions = true;
        State = startState;
        OnLerpProgress?.Invoke(0f);
    }

    protected override void OnFrame()
    {
        if (!_needLerp || !_hasPositions)
            return;
        var t = Math.Clamp(MathF.Min(decelerationRate * World.Time.DeltaTime, 1f), 0f, 1f);
        var current = _transform.AnchoredPosition;
        var next = current + t * (_lerpTo - current);
        if (Vector2.DistanceSquared(next, _lerpTo) > minLerpedMagnitude)
        {
            UpdatePosition(next);
        }
        else
        {
            UpdatePosition(_lerpTo);
            _needLerp = false;
        }
    }

    void IDragReceiver.OnDragBegin(PointerData pointer)
    {
        if (_needLerp || !_hasPositions)
            return;
        State = State.Open;
        _needLerp = false;
    }

    void IDragReceiver.OnDragMove(PointerData pointer)
    {
        if (!_hasPositions)
            return;
        // The pointer moves in screen pixels, the panel in its parent's units (a scaled canvas): convert.
        var scale = _transform.Parent?.WorldScale ?? Vector2.One;
        var axisScale = _placementAxis == 0 ? scale.X : scale.Y;
        if (axisScale == 0f)
            return;
        var move = (_placementAxis == 0 ? pointer.Delta.X : pointer.Delta.Y) / axisScale;
        var position = _transform.AnchoredPosition;
        if (_placementAxis == 0)
            position.X += move;
        else
            position.Y += move;
        UpdatePosition(position);
    }

    void IDragReceiver.OnDragEnd(PointerData pointer)
    {
        if (!_hasPositions)
            return;
        var d = pointer.Position - pointer.PressPosition;
        d = d.Length() > 0.00001f ? Vector2.Normalize(d) : Vector2.Zero;
        var c = _placementAxis == 0 ? d.X : d.Y;
        // Opens when the drag points toward the open side (or did not move): positive for Left and
        // Bottom, negative for Right and Top.
        var towardOpen = placement is Placement.Left or Placement.Bottom ? c >= 0f : c <= 0f;
        State = towardOpen ? State.Open : State.Close;
        _needLerp = true;
        _lerpTo = _nowState == State.Open ? _openPosition : _closedPosition;
    }

    private void UpdatePosition(Vector2 position)
    {
        if (_placementAxis == 0)
            position.X = Math.Clamp(position.X, _minBorder, _maxBorder);
        else
            position.Y = Math.Clamp(position.Y, _minBorder, _maxBorder);
        _transform.AnchoredPosition = position;
        OnLerpProgress?.Invoke(Progress(position));
    }

    private float Progress(Vector2 position)
    {
        // A panel of no size along its axis has no in-between: it is wholly open or wholly closed.
        if (_magnitudeFromOpenToClosePosition <= 0f)
            return _nowState == State.Open ? 1f : 0f;
        return MathF.Abs((Along(position) - Along(_closedPosition)) / _magnitudeFromOpenToClosePosition);
    }

    private float Along(Vector2 v) => _placementAxis == 0 ? v.X : v.Y;
}
