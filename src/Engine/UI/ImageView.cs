using AddonCourier.Engine.Rendering;
using AddonCourier.Engine.Scene;

namespace AddonCourier.Engine.UI;

public enum ImageFill
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>Only a left-to-right fraction <see cref="ImageView.FillAmount"/> is drawn (progress bars).</summary>
    Horizontal,
}

/// <summary>Draws a sprite (or a plain colour when it has none) over its rectangle.</summary>
[SceneComponent]
public sealed class ImageView : Graphic, ILayoutSized
{
    private float _fillAmount = 1f;
    private Sprite? _sprite;

    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            if (_sprite == value)
                return;
            _sprite = value;
            SceneObject?.World.Layout.MarkDirty();
        }
    }
    public ImageFill Fill { get; set; }

    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The sprite's own size in pixels, or zero without a sprite.</summary>
    public System.Numerics.Vector2 NativeSize => Sprite == null ? default : new(Sprite.Width, Sprite.Height);

    /// <summary>Layout size: the sprite's own size, or the current size without a sprite.</summary>
    public float PreferredWidth() => Sprite?.Width ?? Transform.Rect.Width;

    public float PreferredHeight(float width) => Sprite?.Height ?? Transform.Rect.Height;

    public override void Draw(DrawList list, float alpha, in ScreenMapping toScreen)
    {
        var color = Color.WithAlpha(Color.A * alpha);
        if (color.A <= 0f)
            return;
        var world = Transform.WorldRect;
        var texture = Sprite?.Texture ?? Texture2D.White;
        var source = Sprite?.PixelRect ?? new Rect(0, 0, 1, 1);
        if (Fill == ImageFill.Horizontal)
        {
            if (_fillAmount <= 0f)
                return;
            world = world with { Width = world.Width * _fillAmount };
            source = source with { Width = source.Width * _fillAmount };
        }
        list.AddQuad(toScreen.ToScreen(world), texture, source, color, Material);
    }
}
