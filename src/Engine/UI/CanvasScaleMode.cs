namespace AddonCourier.Engine.UI;

public enum CanvasScaleMode
{
    /// <summary>
    /// The whole screen, scaled by a blend of the width and height ratios (<see cref="Canvas.MatchWidthOrHeight"/>):
    /// right for a phone, where aspect ratios barely differ.
    /// </summary>
    MatchWidthOrHeight,

    /// <summary>
    /// A portrait column for desktop windows of any shape: the reference resolution always fits, the column
    /// grows up to <see cref="Canvas.MaxColumnWidth"/> units and is centred in a wider window, whose sides
    /// show the canvas's backdrop; in a window taller than the reference the column grows in height.
    /// </summary>
    CenteredColumn,
}
