using AddonCourier.Engine.Scene;

namespace UI.UIStates;

/// <summary>Puts its record into the addon page and shows the page; bound to a control in the scene.</summary>
[SceneComponent]
public sealed class SingleDataFillerInAddonPage : Component
{
    public AddonPageData addonPageData = new();
    public AddonPage addonPage = null!;

    /// <summary>Where the authors keep the record's content; the app does not read it.</summary>
    public string path = "";

    /// <summary>
    /// Puts the record into the page at the start step without showing it: for the page of the initial stack,
    /// which its stack shows in turn.
    /// </summary>
    public bool setDataOnStart;

    protected override void OnStart()
    {
        if (setDataOnStart)
            addonPage.SetData(addonPageData);
    }

    public void SetDataToAddonPageAndShow()
    {
        addonPage.SetData(addonPageData);
        addonPage.Show();
    }
}
