using AddonCourier.Engine.Rendering;
using AddonCourier.Engine.UI;

namespace UI;

/// <summary>Blurs the page behind the side menu more as it opens. Each menu blurs through its own copy of the material.</summary>
public sealed class BlurImageController
{
    /// <summary>The blur shader's radius property.</summary>
    public const string SizeProperty = "_Size";

    /// <summary>The shader an image without a material is given.</summary>
    public const string BlurShader = "blur";

    private readonly Material _material;
    private readonly float _maxBlur;
    private readonly string _blurId = SizeProperty;

    public BlurImageController(ImageView image, float maxBlur)
    {
        image.SceneObject.SetActive(true);
        _material = image.Material?.Copy() ?? new Material(BlurShader);
        image.Material = _material;
        _maxBlur = maxBlur;
    }

    public Material Material => _material;

    public void SetBlurAtPercents(float progress) => _material.SetFloat(_blurId, _maxBlur * progress);
}
