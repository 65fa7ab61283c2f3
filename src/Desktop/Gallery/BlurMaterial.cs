using AddonCourier.Engine.Rendering;
using AddonCourier.Engine.Scene;
using AddonCourier.Engine.UI;

namespace AddonCourier.Desktop.Gallery;

/// <summary>Draws the graphic on its object through the blur shader, which blurs what lies behind it.</summary>
[SceneComponent]
internal sealed class BlurMaterial : Component
{
    public float Size { get; set; } = 12;

    protected override void OnCreate()
    {
        var material = new Material("blur");
        material.SetFloat("_Size", Size);
        RequireComponent<Graphic>().Material = material;
    }
}
