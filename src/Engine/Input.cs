using System.Numerics;

namespace AddonCourier.Engine;

/// <summary>What a host read from its devices for one frame. Positions are screen pixels, origin bottom-left.</summary>
public struct InputFrame
{
    public bool PointerHeld;
    public Vector2 PointerPosition;
    public bool BackPressed;
    public float WheelDelta;
    public NavigationKeys Keys;
}

/// <summary>Input of the running frame, with the edges (pressed, released) worked out against the last frame.</summary>
public sealed class Input
{
    private readonly List<Func<bool>> _backKeyHandlers = [];

    public bool PointerHeld { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }
    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    public bool BackPressed { get; private set; }
    public float WheelDelta { get; private set; }

    /// <summary>The navigation keys pressed this frame.</summary>
    public NavigationKeys KeysPressed { get; private set; }

    public bool KeyPressed(NavigationKeys key) => (KeysPressed & key) == key;

    internal void Apply(in InputFrame frame)
    {
        PointerPressed = frame.PointerHeld && !PointerHeld;
        PointerReleased = !frame.PointerHeld && PointerHeld;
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
