using System.Numerics;
using AddonCourier.Engine.Rendering;
using AddonCourier.Engine.Scene;

namespace AddonCourier.Engine.UI;

/// <summary>
/// One press of the primary pointer, from down to up. The event system fills it and hands the same
/// instance to every handler of that press, so a handler may keep it and read it later. Positions are
/// screen pixels, origin bottom-left.
/// </summary>
public sealed class PointerData
{
    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Where the pointer is in the frame of this call.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>The camera above the pressed target in its hierarchy; null for screen-space canvases.</summary>
    public Camera? PressCamera { get; internal set; }

    /// <summary>The raycast target under the pointer at the press (null when the press hit nothing).</summary>
    public SceneObject? PressedObject { get; internal set; }

    /// <summary>True once the pointer moved past the drag threshold and a drag receiver took the press.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>True while the pointer is held.</summary>
    public bool Held { get; internal set; }

    /// <summary>Wheel movement of this frame (wheel calls only); positive scrolls up.</summary>
    public float WheelDelta { get; internal set; }
}
