using AddonCourier.Engine.Scene;
using AddonCourier.Engine.UI;

namespace Language;

/// <summary>A dropdown of the supported languages by name; picking one makes it the current language.</summary>
[SceneComponent]
public sealed class LanguageTextDropdown : Component
{
    private Dropdown _dropdown = null!;

    protected override void OnCreate()
    {
        _dropdown = RequireComponent<Dropdown>();
        foreach (var language in NowLanguage.Instance.PossibleLanguages)
            _dropdown.AddOption(LanguageNames.Of(language));
    }

    protected override void OnStart()
    {
        LanguageChange(NowLanguage.Instance.Language);
        NowLanguage.Instance.OnLanguageChange += LanguageChange;
        _dropdown.OnValueChanged.AddListener(SetLanguage);
    }

    private static void SetLanguage(int dropdownIndex) =>
        NowLanguage.Instance.Language = NowLanguage.Instance.PossibleLanguages[dropdownIndex];

    private void LanguageChange(LanguageId language) =>
        _dropdown.SelectedIndex = IndexOf(language);

    internal static int IndexOf(LanguageId language)
    {
        var languages = NowLanguage.Instance.PossibleLanguages;
        for (var i = 0; i < languages.Count; i++)
            if (languages[i] == language)
                return i;
        return 0;
    }
}
