namespace UI.UIStates;

/// <summary>
/// The addon's page file (content/addon/page.json) as authors write it: the mod and its source, the
/// versions, the reward and where the description and screenshots are, relative to the file.
/// </summary>
public sealed record AddonPageFile
{
    public string? ModName { get; init; }
    public string SupportedVersions { get; init; } = "";

    /// <summary>"InterAd" or "RewardAd".</summary>
    public string? RewardAdType { get; init; }

    /// <summary>The reward type by name; null when the name is none of them.</summary>
    public RewardAdType? Reward =>
        Enum.GetNames<RewardAdType>().FirstOrDefault(n => string.Equals(n, RewardAdType, StringComparison.OrdinalIgnoreCase)) is { } name
            ? Enum.Parse<RewardAdType>(name)
            : null;

    public bool IsLoadFromServer { get; init; }
    public string ServerPathToMod { get; init; } = "";
    /// <summary>The addon file's SHA-256 as 64 hex digits; the fetched file must match it. None checks nothing.</summary>
    public string? Sha256 { get; init; }

    /// <summary>Seconds the server may stay silent before a fetch gives up as a connection error.</summary>
    public double StallSeconds { get; init; } = AddonPageData.DefaultStallSeconds;

    public string Description { get; init; } = "description.txt";
    public string Screenshots { get; init; } = "screenshots";

    /// <summary>
    /// When set, each authored part is cut further into pieces of at least this many characters, so more
    /// native ads sit between them; 0 keeps the parts as written.
    /// </summary>
    public int SplitForNativeAds { get; init; }
}
