using AddonCourier.Engine.Scene;
using Language;

namespace UI.UIStates;

/// <summary>A card that opens the addon page with its record; the card's own views are set by the scene.</summary>
[SceneComponent]
public sealed class CardDataFillerInAddonPage : Component
{
    public TextLocalization? modNameText;
    public TextLocalization? shortDescriptionText;
    public ImageController? image;
    public AddonPageData addonPageData = new();
    public AddonPage addonPage = null!;

    public void SetDataToAddonPageAndShow()
    {
        addonPage.SetData(addonPageData);
        addonPage.Show();
    }
}
