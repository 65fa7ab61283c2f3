using AddonCourier.Engine.Scene;

namespace Language;

/// <summary>A dropdown of the supported languages by name; picking one makes it the current language.</summary>
[SceneComponent]
public sealed class LanguageTextDropdown : LanguageDropdown
{
    protected override void AddOptions()
    {
        foreach (var language in NowLanguage.Instance.PossibleLanguages)
            Dropdown.AddOption(LanguageNames.Of(language));
    }
}
