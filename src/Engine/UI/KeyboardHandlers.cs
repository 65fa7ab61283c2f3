namespace AddonCourier.Engine.UI;

public enum MoveDirection
{
    Left,
    Right,
    Up,
    Down,
}

/// <summary>Something Tab can reach: the event system asks it whether it takes focus now, and Enter or Space use it.</summary>
public interface IKeyboardFocusable
{
    /// <summary>False while it cannot be used (not interactable); Tab passes it by.</summary>
    bool CanTakeFocus { get; }

    /// <summary>Enter or Space on the focused one: what a tap would do. False when it has nothing to do.</summary>
    bool Activate();
}

/// <summary>
/// A carousel or a picker: the arrow keys move it while the focus is on it or on a control inside it.
/// The nearest one up the hierarchy from the focus that returns true has used the key.
/// </summary>
public interface IArrowKeyReceiver
{
    bool OnArrowKey(MoveDirection direction);
}
