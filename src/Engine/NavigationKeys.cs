namespace AddonCourier.Engine;

/// <summary>The keys that move and use the keyboard focus, as pressed in one frame (key repeats count as presses).</summary>
[Flags]
public enum NavigationKeys
{
    None = 0,
    Tab = 1,

    /// <summary>Held with Tab: the focus moves backwards.</summary>
    Shift = 2,
    Enter = 4,
    Space = 8,
    Left = 16,
    Right = 32,
    Up = 64,
    Down = 128,
}
