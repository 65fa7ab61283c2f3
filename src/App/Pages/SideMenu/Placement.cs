namespace UI;

/// <summary>The screen edge a side menu comes in from.</summary>
public enum Placement
{
    Left = 0,
    Right = 1,
    Top = 2,
    Bottom = 3,
}
