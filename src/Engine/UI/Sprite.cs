using System.Numerics;
using AddonCourier.Engine.Rendering;

namespace AddonCourier.Engine.UI;

/// <summary>A region of a texture (in pixels, origin top-left) with a pivot as a fraction of the region.</summary>
public sealed class Sprite(Texture2D texture, Rect pixelRect, Vector2 pivot, string name = "")
{
    public Texture2D Texture { get; } = texture;
    public Rect PixelRect { get; } = pixelRect;
    public Vector2 Pivot { get; } = pivot;
    public string Name { get; } = name;

    public float Width => PixelRect.Width;
    public float Height => PixelRect.Height;

    public static Sprite FromTexture(Texture2D texture, string name = "") =>
        new(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f), name == "" ? texture.Name : name);
}
