namespace AddonCourier.Platform.Admob;

/// <summary>A banner's size in device-independent units.</summary>
public readonly record struct AdmobBannerSize(int Width, int Height)
{
    /// <summary>The standard phone banner.</summary>
    public static readonly AdmobBannerSize Standard = new(320, 50);
}

/// <summary>Where a banner view sits on the screen.</summary>
public enum AdmobBannerPosition
{
    /// <summary>On the bottom edge, centred.</summary>
    Bottom,
}
