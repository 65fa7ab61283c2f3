using System.Numerics;

namespace AddonCourier.Engine;

/// <summary>What a host read from its devices for one frame. Positions are screen pixels, origin bottom-left.</summary>
public struct InputFrame
{
    public bool PointerHeld;
    public Vector2 PointerPosition;
    public bool BackPressed;
    public float WheelDelta;
}

/// <summary>Input of the running frame, with the edges (pressed, released) worked out against the last frame.</summary>
public sealed class Input
{
    public bool PointerHeld { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }
    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    public bool BackPressed { get; private set; }
    public float WheelDelta { get; private set; }

    internal void Apply(in InputFrame frame)
    {
        PointerPressed = frame.PointerHeld && !PointerHeld;
        PointerReleased = !frame.PointerHeld && PointerHeld;
        PointerDelta = frame.PointerPosition - PointerPosition;
        PointerHeld = frame.PointerHeld;
        PointerPosition = frame.PointerPosition;
        BackPressed = frame.BackPressed;
        WheelDelta = frame.WheelDelta;
    }
}
