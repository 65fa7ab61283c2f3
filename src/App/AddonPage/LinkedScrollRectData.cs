using AddonCourier.Engine.Scene;
using AddonCourier.Engine.UI;

namespace UI.LinkedScroll;

/// <summary>Settings of the linked scroll view on the same scene object.</summary>
[SceneComponent]
public class LinkedScrollRectData : Component
{
    /// <summary>The view that receives horizontal drags.</summary>
    public ScrollView? linkedScrollRect;

    /// <summary>Screen pixels along one axis, from the press, at which a drag's direction is decided.</summary>
    public float minMagnitudeToDrag = 10f;

    public ScrollView? LinkedScrollRect => linkedScrollRect;
    public float MinMagnitudeToDrag => minMagnitudeToDrag;
}
