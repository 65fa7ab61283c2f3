using System.Numerics;
using AddonCourier.Engine.Rendering;
using AddonCourier.Engine.Scene;

namespace AddonCourier.Engine.UI;

/// <summary>
/// Turns the frame's pointer input into pointer, tap, drag and wheel calls on raycast targets (frame step 3).
/// Each call goes to the nearest handler up the hierarchy from the target. A press remembers its press,
/// tap and drag handlers; the release goes to the same press handler, the tap only if the pointer is
/// released over the same tap handler and no drag began. A handler that throws is reported and the
/// press goes on.
/// </summary>
public sealed class EventSystem
{
    private readonly World _world;
    private readonly List<Graphic> _hits = [];

    private PointerData? _press;
    private Component? _pressHandler, _tapHandler, _dragReceiver;

    private readonly FocusNavigator _focus;

    // Made once: a method group turned into a delegate every frame is an allocation every frame.
    private readonly Action<Component, string, Action> _call;

    internal EventSystem(World world)
    {
        _world = world;
        _focus = new FocusNavigator(world);
        _call = Call;
    }

    /// <summary>The component the keyboard acts on (Enter, Space, arrows), or null.</summary>
    public Component? Focused => _focus.Focused;

    /// <summary>Whether the focus ring shows: after the keyboard moved or used the focus, not after a pointer press.</summary>
    public bool FocusVisible => _focus.Visible;

    /// <summary>
    /// The subtree Tab walks (the top page of a page stack, a modal dialogue); null, or an inactive object,
    /// means every canvas.
    /// </summary>
    public SceneObject? FocusScope
    {
        get => _focus.Scope;
        set => _focus.Scope = value;
    }

    /// <summary>The ring around the focused control, in screen pixels outside its rectangle.</summary>
    public Color FocusRingColor { get; set; } = new(1f, 0.79f, 0.16f);

    /// <summary>A dark line either side of the ring.</summary>
    public Color FocusRingHalo { get; set; } = new(0.06f, 0.06f, 0.08f);

    public float FocusRingWidth { get; set; } = 3f;
    public float FocusRingGap { get; set; } = 2f;

    /// <summary>Moves the focus to a component that can take it (or clears it), showing the ring if asked.</summary>
    public void SetFocus(Component? component, bool visible = true) => _focus.Focus(component, visible);

    /// <summary>What Tab walks through now, in reading order.</summary>
    public IReadOnlyList<Component> FocusOrder() => _focus.ReadingOrder();

    /// <summary>Distance in screen pixels the pointer must move from the press before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The press in progress, or null while the pointer is up.</summary>
    public PointerData? CurrentPress => _press;

    internal void Process()
    {
        var input = _world.Input;
        var position = input.PointerPosition;
        // Every edge of the frame in order, so a press and release between two frames is still a tap.
        var edges = input.PointerEdges;
        for (var i = 0; i < edges.Count; i++)
        {
            var edge = edges[i];
            if (edge.Down)
                Press(edge.Position);
            else if (_press != null)
                Release(edge.Position, edge.Position - _press.Position);
        }
        if (_press != null && input.PointerHeld)
            Move(position, position - _press.Position);

        if (input.WheelDelta != 0f)
            Wheel(position, input.WheelDelta);

        _focus.Process(input, _call);
    }

    private void Press(Vector2 position)
    {
        var hit = Raycast(position)?.SceneObject;
        var press = new PointerData
        {
            PressPosition = position,
            Position = position,
            PressedObject = hit,
            PressCamera = hit?.GetComponentInParent<Camera>(),
            Held = true,
        };
        _press = press;
        // A press moves the focus to what it landed on, without the ring: the ring is for the keyboard.
        var focusable = FindHandler<IKeyboardFocusable>(hit);
        _focus.Focus(focusable is IKeyboardFocusable { CanTakeFocus: true } ? focusable : null, visible: false);
        _pressHandler = FindHandler<IPressHandler>(hit);
        _tapHandler = FindHandler<ITapHandler>(hit);
        _dragReceiver = FindHandler<IDragReceiver>(hit);
        if (_pressHandler is IPressHandler p)
            Call(_pressHandler, "press", () => p.OnPress(press));
        if (_dragReceiver is IDragReceiver d)
            Call(_dragReceiver, "drag prepare", () => d.OnDragPrepare(press));
    }

    private void Move(Vector2 position, Vector2 delta)
    {
        var press = _press!;
        if (delta == Vector2.Zero)
            return;
        press.Position = position;
        press.Delta = delta;
        if (_dragReceiver is not IDragReceiver d || !_dragReceiver.IsActive)
            return;
        if (!press.Dragging)
        {
            if (Vector2.DistanceSquared(position, press.PressPosition) < DragThreshold * DragThreshold)
                return;
            press.Dragging = true;
            Call(_dragReceiver, "drag begin", () => d.OnDragBegin(press));
        }
        Call(_dragReceiver, "drag", () => d.OnDragMove(press));
    }

    private void Release(Vector2 position, Vector2 delta)
    {
        var press = _press!;
        press.Position = position;
        press.Delta = delta;
        press.Held = false;
        var pressHandler = _pressHandler;
        var tapHandler = _tapHandler;
        var dragReceiver = _dragReceiver;
        _press = null;
        _pressHandler = _tapHandler = _dragReceiver = null;

        if (pressHandler is IPressHandler p && pressHandler.IsActive)
            Call(pressHandler, "release", () => p.OnRelease(press));
        if (press.Dragging)
        {
            if (dragReceiver is IDragReceiver d && dragReceiver.IsActive)
                Call(dragReceiver, "drag end", () => d.OnDragEnd(press));
        }
        else if (tapHandler is ITapHandler t && tapHandler.IsActive
                 && FindHandler<ITapHandler>(Raycast(position)?.SceneObject) == tapHandler)
            Call(tapHandler, "tap", () => t.OnTap(press));
    }

    private void Wheel(Vector2 position, float wheelDelta)
    {
        var hit = Raycast(position)?.SceneObject;
        if (FindHandler<IWheelReceiver>(hit) is not { } receiver)
            return;
        var data = new PointerData { PressPosition = position, Position = position, PressedObject = hit, WheelDelta = wheelDelta };
        Call(receiver, "wheel", () => ((IWheelReceiver)receiver).OnWheel(data));
    }

    /// <summary>The nearest component implementing T on <paramref name="obj"/> or an ancestor that takes pointer input.</summary>
    private static Component? FindHandler<T>(SceneObject? obj) where T : class
    {
        for (var o = obj; o != null; o = o.Parent)
        {
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is T && components[i] is not IPointerGate { TakesPointerInput: false })
                    return components[i];
        }
        return null;
    }

    private void Call(Component handler, string what, Action call)
    {
        try
        {
            call();
        }
        catch (Exception e)
        {
            _world.ReportException(e, $"{what} handler {handler.GetType().Name} on '{handler.SceneObject.Name}'");
        }
    }

    /// <summary>
    /// The topmost raycast target under a screen point, or null: the drawing order read backwards (see
    /// <see cref="DrawListBuilder.CollectRaycastTargets"/>), so what is seen on top takes the press.
    /// </summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        _hits.Clear();
        _world.Drawing.CollectRaycastTargets(screenPoint, _hits);
        var top = _hits.Count > 0 ? _hits[0] : null;
        _hits.Clear();
        return top;
    }
}
