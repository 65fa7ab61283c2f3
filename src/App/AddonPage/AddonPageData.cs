using AddonCourier.Engine.UI;

namespace UI.UIStates;

/// <summary>What the addon page shows of one addon, and where the loader finds its file.</summary>
public sealed record AddonPageData
{
    /// <summary>The addon's file name; the loader's ModName.</summary>
    public string ModName { get; init; } = "";

    public ListOfLocalizedTexts LocalizedDescriptions { get; init; } = new();

    /// <summary>The screenshots, in carousel order.</summary>
    public List<Sprite> Images { get; init; } = [];

    /// <summary>The supported game versions as one text; empty hides the versions button.</summary>
    public string SupportedVersions { get; init; } = "";

    public RewardAdType RewardAdType { get; init; }

    public bool IsLoadFromServer { get; init; }

    public string ServerPathToMod { get; init; } = "";

    public const double DefaultStallSeconds = 15;

    /// <summary>The addon file's SHA-256 in lower-case hex, or null for no check.</summary>
    public string? Sha256 { get; init; }

    /// <summary>Seconds without a byte after which a fetch ends as a connection error.</summary>
    public double StallSeconds { get; init; } = DefaultStallSeconds;

    /// <summary>Hands what the loader needs of this page to <paramref name="loader"/>: the source, the name and the fetch's checks.</summary>
    public void ApplyTo(AddonLoad.AddonLoader loader)
    {
        ArgumentNullException.ThrowIfNull(loader);
        loader.ModName = ModName;
        loader.IsLoadFromServer = IsLoadFromServer;
        loader.ServerPathToMod = ServerPathToMod;
        loader.ExpectedSha256 = Sha256;
        loader.StallTimeout = TimeSpan.FromSeconds(StallSeconds);
    }
}
