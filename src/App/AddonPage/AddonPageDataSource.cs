using AddonCourier.Engine.Scene;

namespace UI.UIStates;

/// <summary>
/// Hands the record read from the authored content (<see cref="AddonPageContent.Read"/>) to the page's
/// fillers at start, so a scene names the fillers and the content phase supplies what they show.
/// </summary>
[SceneComponent]
public sealed class AddonPageDataSource : Component
{
    public List<SingleDataFillerInAddonPage> singleDataFillers = [];
    public List<CardDataFillerInAddonPage> cardDataFillers = [];

    public void Apply(AddonPageData addonPageData)
    {
        ArgumentNullException.ThrowIfNull(addonPageData);
        foreach (var filler in singleDataFillers)
            filler.addonPageData = addonPageData;
        foreach (var filler in cardDataFillers)
            filler.addonPageData = addonPageData;
    }

    /// <summary>Reads the content folder that holds the page file and applies its record.</summary>
    public AddonPageData ApplyFrom(string directory)
    {
        var data = AddonPageContent.Read(directory);
        Apply(data);
        return data;
    }
}
