namespace AddonCourier.Engine.UI;

/// <summary>Where text sits in its rectangle: vertical band (top, middle, bottom) by horizontal side.</summary>
public enum TextAlignment : byte
{
    TopLeft,
    TopCenter,
    TopRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    BottomLeft,
    BottomCenter,
    BottomRight,
}
