using AddonCourier.Engine.Scene;
using AddonCourier.Engine.UI;
using Language;

namespace AddonCourier.Desktop.MenuDemo;

/// <summary>
/// A text of the demo in the current language, following every change. It stands in for the app's
/// localized text component until that lands.
/// </summary>
internal sealed class MenuDemoLabel : Component
{
    public IReadOnlyDictionary<LanguageId, string> Texts { get; init; } = new Dictionary<LanguageId, string>();

    protected override void OnStart()
    {
        Show(NowLanguage.Instance.Language);
        NowLanguage.Instance.OnLanguageChange += Show;
    }

    private void Show(LanguageId language)
    {
        if (Texts.TryGetValue(language, out var text) || Texts.TryGetValue(LanguageId.English, out text))
            RequireComponent<RichTextView>().Text = text;
    }
}
