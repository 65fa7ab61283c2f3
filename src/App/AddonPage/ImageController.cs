using System.Numerics;
using AddonCourier.Engine.Rendering;
using AddonCourier.Engine.Scene;
using AddonCourier.Engine.UI;

namespace UI.UIStates;

/// <summary>
/// Shows a sprite or a texture and resizes its own rectangle so that the picture fits a fixed box of
/// <see cref="neededWidth"/> × <see cref="neededHeight"/> while keeping its aspect ratio. One side always
/// equals the box's side: smaller pictures are enlarged just as larger ones are reduced.
/// </summary>
[SceneComponent]
public sealed class ImageController : Component
{
    public float neededWidth = 640;
    public float neededHeight = 360;

    private RectTransform? _rectTransform;
    private bool _isInitialized;
    private ImageView? _image;

    /// <summary>Raised after every fit with the new (width, height).</summary>
    public event Action<Vector2>? OnImageSizeChanged;

    public void Initialize()
    {
        if (_isInitialized)
            return;
        _rectTransform = Transform;
        _image = RequireComponent<ImageView>();
        _isInitialized = true;
    }

    public void SetSprite(Sprite? sprite)
    {
        Initialize();
        _image!.Sprite = sprite;
        SetAutoSize();
    }

    /// <summary>Shows the whole texture through a new sprite made for this call.</summary>
    public void SetTexture(Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        SetSprite(new Sprite(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f), texture.Name));
    }

    public void SetAutoSize()
    {
        Initialize();
        var sprite = _image!.Sprite;
        if (sprite == null || Fit(sprite.Width, sprite.Height, neededWidth, neededHeight) is not { } size)
            return;
        _rectTransform!.SetSizeWithCurrentAnchors(Axis.Horizontal, size.X);
        _rectTransform.SetSizeWithCurrentAnchors(Axis.Vertical, size.Y);
        OnImageSizeChanged?.Invoke(size);
    }

    /// <summary>
    /// The size that fits a picture of <paramref name="width"/> × <paramref name="height"/> into the box,
    /// or null when the picture or the box has no area (the size is then left as it is).
    /// </summary>
    public static Vector2? Fit(float width, float height, float boxWidth, float boxHeight)
    {
        if (!(width > 0 && height > 0 && boxWidth > 0 && boxHeight > 0))
            return null;
        var ratio = height / width;
        var widthAtFullHeight = boxHeight / ratio;
        var heightAtFullWidth = ratio * boxWidth;
        return widthAtFullHeight > boxWidth
            ? new Vector2(boxWidth, heightAtFullWidth)
            : new Vector2(widthAtFullHeight, boxHeight);
    }
}
