namespace UI.LinkedScroll;

/// <summary>Who owns the current drag of a linked scroll view.</summary>
public enum NowScrollRectDragging
{
    Undetected = 0,
    This = 1,
    Linked = 2,
}
