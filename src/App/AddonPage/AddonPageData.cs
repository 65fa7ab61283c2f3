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
}
