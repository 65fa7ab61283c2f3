using AddonCourier.Engine.Scene;

namespace UI.UIStates;

/// <summary>A marker for authors; the app never looks it up.</summary>
[SceneComponent]
public class ColorTag : Component
{
}
