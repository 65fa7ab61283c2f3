namespace UI;

/// <summary>Where a side menu is heading.</summary>
public enum State
{
    Default = 0,
    Open = 1,
    Close = 2,
}
