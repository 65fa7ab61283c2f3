using AddonCourier.Engine.UI;

namespace UI;

/// <summary>Fades the side menu's dimming overlay with its progress, up to the alpha it was authored with.</summary>
public sealed class OverlayImageController
{
    private readonly ImageView _image;
    private readonly float _maxAlpha;

    public OverlayImageController(ImageView image)
    {
        _image = image;
        image.SceneObject.SetActive(true);
        _maxAlpha = image.Color.A;
    }

    public void SetAlphaAtPercents(float progress) => _image.Color = _image.Color.WithAlpha(_maxAlpha * progress);
}
