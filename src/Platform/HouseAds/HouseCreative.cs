namespace AddonCourier.Platform.HouseAds;

/// <summary>
/// One house ad of an inventory: its image (a file beside the inventory), its texts, where a tap leads and,
/// for a rewarded video, how long it plays and what it grants.
/// </summary>
public sealed record HouseCreative(string Id, AdFormat Format)
{
    /// <summary>File name of the image inside the inventory's folder, or null for a plain coloured ad.</summary>
    public string? Image { get; init; }

    public string Headline { get; init; } = "";

    /// <summary>Who the ad is for (native ads).</summary>
    public string Advertiser { get; init; } = "";

    /// <summary>File name of a native ad's icon, or null.</summary>
    public string? Icon { get; init; }

    /// <summary>File name of a native ad's ad-choices logo, or null.</summary>
    public string? AdChoicesLogo { get; init; }
    public string Body { get; init; } = "";
    public string CallToAction { get; init; } = "";

    /// <summary>The click-through address (http or https), or null when a tap leads nowhere.</summary>
    public Uri? ClickUrl { get; init; }

    /// <summary>Seconds a rewarded video plays before it grants its reward.</summary>
    public double DurationSeconds { get; init; } = 5;

    public string RewardKind { get; init; } = "reward";
    public int RewardAmount { get; init; } = 1;
}
