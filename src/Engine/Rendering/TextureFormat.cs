namespace AddonCourier.Engine.Rendering;

/// <summary>How a texture's pixels are laid out in memory.</summary>
public enum TextureFormat
{
    /// <summary>Red, green, blue and alpha, one byte each.</summary>
    Rgba8,

    /// <summary>Alpha only, one byte a texel; drawn as white with that alpha, so a quad's colour tints it.</summary>
    Alpha8,
}
