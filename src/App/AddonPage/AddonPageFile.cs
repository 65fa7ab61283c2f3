namespace UI.UIStates;

/// <summary>
/// The addon's page file (content/addon/page.json) as authors write it: the mod and its source, the
/// versions, the reward and where the description and screenshots are, relative to the file.
/// </summary>
public sealed record AddonPageFile
{
    // Settable rather than init-only: the generated reader would set every missing init-only member to null.
    public string? ModName { get; set; }
    public string SupportedVersions { get; set; } = "";

    /// <summary>"InterAd" or "RewardAd".</summary>
    public string? RewardAdType { get; set; }

    /// <summary>The reward type by name; null when the name is none of them.</summary>
    public RewardAdType? Reward =>
        Enum.GetNames<RewardAdType>().FirstOrDefault(n => string.Equals(n, RewardAdType, StringComparison.OrdinalIgnoreCase)) is { } name
            ? Enum.Parse<RewardAdType>(name)
            : null;

    public bool IsLoadFromServer { get; set; }
    public string ServerPathToMod { get; set; } = "";
    /// <summary>The addon file's SHA-256 as 64 hex digits; the fetched file must match it. None checks nothing.</summary>
    public string? Sha256 { get; set; }

    /// <summary>Seconds the server may stay silent before a fetch gives up as a connection error.</summary>
    public double StallSeconds { get; set; } = AddonPageData.DefaultStallSeconds;

    public string Description { get; set; } = "description.txt";
    public string Screenshots { get; set; } = "screenshots";

    /// <summary>
    /// When set, each authored part is cut further into pieces of at least this many characters, so more
    /// native ads sit between them; 0 keeps the parts as written.
    /// </summary>
    public int SplitForNativeAds { get; set; }
}
