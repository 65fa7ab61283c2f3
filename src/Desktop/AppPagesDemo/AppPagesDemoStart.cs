namespace AddonCourier.Desktop.AppPagesDemo;

/// <summary>Where the app pages demo starts, for a scripted run.</summary>
public enum AppPagesDemoStart
{
    /// <summary>A first start: the consent page's text.</summary>
    Consent,

    /// <summary>The consent page's toggles.</summary>
    Toggles,

    /// <summary>Consent already given: the loading screen waits.</summary>
    Loading,

    /// <summary>The loading screen passes quickly and the addon is fetched onto the opening page.</summary>
    Opening,
}
