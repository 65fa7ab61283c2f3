namespace AddonCourier.Engine.UI;

// Handlers are components. The event system gives each call to the nearest component up the hierarchy
// from the raycast target that implements the interface.

/// <summary>Pointer down on the target, and the matching up (wherever the pointer is then).</summary>
public interface IPressHandler
{
    void OnPress(PointerData pointer);
    void OnRelease(PointerData pointer);
}

/// <summary>A press and release on the same handler with no drag in between.</summary>
public interface ITapHandler
{
    void OnTap(PointerData pointer);
}

/// <summary>
/// Drags: the receiver found from the pressed target gets the begin once the pointer passes the drag
/// threshold, a move for every frame the pointer moves, and the end at release.
/// </summary>
public interface IDragReceiver
{
    /// <summary>The press that may turn into a drag landed on this receiver (stop a fling, for example).</summary>
    void OnDragPrepare(PointerData pointer) { }

    void OnDragBegin(PointerData pointer);
    void OnDragMove(PointerData pointer);
    void OnDragEnd(PointerData pointer);
}

/// <summary>Mouse wheel over the target.</summary>
public interface IWheelReceiver
{
    void OnWheel(PointerData pointer);
}

/// <summary>
/// A handler that can step aside: while <see cref="TakesPointerInput"/> is false the event system passes it
/// by and looks further up, though code may still call its handlers (forwarded drags).
/// </summary>
public interface IPointerGate
{
    bool TakesPointerInput { get; }
}
