using AddonCourier.Engine.Scene;

namespace UI.FixedScroll;

/// <summary>A carousel that no page initializes: it initializes itself at creation.</summary>
[SceneComponent]
public class FixedScrollRectSelfInitialize : FixedScrollRect
{
    protected override void OnCreate()
    {
        base.OnCreate();
        Initialize();
    }
}
