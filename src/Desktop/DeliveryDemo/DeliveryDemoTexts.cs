using Language;

namespace AddonCourier.Desktop.DeliveryDemo;

/// <summary>The language menus' entries (the loader's messages are authored in scenes/delivery-demo.json).</summary>
public static class DeliveryDemoTexts
{
    /// <summary>The language menu's entries: each language in its own name, in the order of the supported languages.</summary>
    public static string NativeName(LanguageId language) => language switch
    {
        LanguageId.English => "English",
        LanguageId.Russian => "Русский",
        LanguageId.Spanish => "Español",
        LanguageId.Polish => "Polski",
        _ => language.ToString(),
    };
}
