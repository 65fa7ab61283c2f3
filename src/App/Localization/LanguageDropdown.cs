using AddonCourier.Engine.Scene;
using AddonCourier.Engine.UI;

namespace Language;

/// <summary>
/// A dropdown of the supported languages, one row each in their order; picking one makes it the current
/// language, and the row follows the current language wherever it is changed.
/// </summary>
public abstract class LanguageDropdown : Component
{
    protected Dropdown Dropdown { get; private set; } = null!;

    /// <summary>Adds one row for each of <see cref="NowLanguage.PossibleLanguages"/>, in order.</summary>
    protected abstract void AddOptions();

    protected override void OnCreate()
    {
        Dropdown = RequireComponent<Dropdown>();
        AddOptions();
    }

    protected override void OnStart()
    {
        LanguageChange(NowLanguage.Instance.Language);
        NowLanguage.Instance.OnLanguageChange += LanguageChange;
        Dropdown.OnValueChanged.AddListener(SetLanguage);
    }

    private static void SetLanguage(int dropdownIndex) =>
        NowLanguage.Instance.Language = NowLanguage.Instance.PossibleLanguages[dropdownIndex];

    private void LanguageChange(LanguageId language) => Dropdown.SelectedIndex = IndexOf(language);

    internal static int IndexOf(LanguageId language)
    {
        var languages = NowLanguage.Instance.PossibleLanguages;
        for (var i = 0; i < languages.Count; i++)
            if (languages[i] == language)
                return i;
        return 0;
    }
}
