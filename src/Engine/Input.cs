using System.Numerics;

namespace AddonCourier.Engine;

/// <summary>One change of the primary pointer's button, where it happened.</summary>
public readonly record struct PointerEdge(bool Down, Vector2 Position);

/// <summary>What a host read from its devices for one frame. Positions are screen pixels, origin bottom-left.</summary>
public struct InputFrame
{
    /// <summary>The button's state at the end of the frame.</summary>
    public bool PointerHeld;
    public Vector2 PointerPosition;
    public bool BackPressed;
    public float WheelDelta;
    public NavigationKeys Keys;

    /// <summary>
    /// Every press and release since the previous frame, oldest first, when the host saw them one by one. A press
    /// and release that both fall between two frames leave the held state as it was, so only this list tells them.
    /// Null or empty: the edges are worked out from the held state alone.
    /// </summary>
    public PointerEdge[]? PointerEdges;
}

/// <summary>Input of the running frame, with the edges (pressed, released) worked out against the last frame.</summary>
public sealed class Input
{
    private readonly List<PointerEdge> _edges = [];
    private readonly List<Func<bool>> _backKeyHandlers = [];

    public bool PointerHeld { get; private set; }

    /// <summary>The pointer went down at least once since the last frame.</summary>
    public bool PointerPressed { get; private set; }

    /// <summary>The pointer went up at least once since the last frame.</summary>
    public bool PointerReleased { get; private set; }

    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    public bool BackPressed { get; private set; }
    public float WheelDelta { get; private set; }

    /// <summary>The navigation keys pressed this frame.</summary>
    public NavigationKeys KeysPressed { get; private set; }

    public bool KeyPressed(NavigationKeys key) => (KeysPressed & key) == key;

    /// <summary>The presses and releases of this frame in order; they alternate, starting from the last frame's state.</summary>
    public IReadOnlyList<PointerEdge> PointerEdges => _edges;

    internal void Apply(in InputFrame frame)
    {
        _edges.Clear();
        var held = PointerHeld;
        if (frame.PointerEdges is { } edges)
        {
            foreach (var edge in edges)
            {
                // A repeated state is no edge (a host that missed the other half, or counted one twice).
                if (edge.Down == held)
                    continue;
                _edges.Add(edge);
                held = edge.Down;
            }
        }
        if (held != frame.PointerHeld)
            _edges.Add(new PointerEdge(frame.PointerHeld, frame.PointerPosition));

        PointerPressed = PointerReleased = false;
        foreach (var edge in _edges)
        {
            PointerPressed |= edge.Down;
            PointerReleased |= !edge.Down;
        }
        PointerDelta = frame.PointerPosition - PointerPosition;
        PointerHeld = frame.PointerHeld;
        PointerPosition = frame.PointerPosition;
        BackPressed = frame.BackPressed;
        WheelDelta = frame.WheelDelta;
        KeysPressed = frame.Keys;
    }

    /// <summary>
    /// A modal view's claim on the back key: offered each press before anything else in the frame, newest
    /// first. A handler that returns true has used the press, and the rest of the frame sees no back key.
    /// </summary>
    public void AddBackKeyHandler(Func<bool> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        _backKeyHandlers.Add(handler);
    }

    public void RemoveBackKeyHandler(Func<bool> handler) => _backKeyHandlers.Remove(handler);

    internal void OfferBackKey(World world)
    {
        if (!BackPressed)
            return;
        for (var i = _backKeyHandlers.Count - 1; i >= 0; i--)
        {
            bool used;
            try
            {
                used = _backKeyHandlers[i]();
            }
            catch (Exception e)
            {
                world.ReportException(e, "back key handler");
                used = false;
            }
            if (used)
            {
                BackPressed = false;
                return;
            }
        }
    }
}
