using Language;

namespace UI.NativeMessageBox;

/// <summary>One localized native message; each <see cref="Show"/> picks the text of the language current then.</summary>
public sealed class MessageBox
{
    private readonly Dictionary<LanguageId, string> _localizedTexts = [];

    /// <param name="localizedTexts">At most one entry per language (a repeated language keeps its first entry) and an English one.</param>
    public MessageBox(IEnumerable<LocalizedString> localizedTexts)
    {
        ArgumentNullException.ThrowIfNull(localizedTexts);
        foreach (var entry in localizedTexts)
            _localizedTexts.TryAdd(entry.Language, entry.Item);
    }

    public void Show()
    {
        var language = NowLanguage.Instance.Language;
        if (!_localizedTexts.TryGetValue(language, out var text) && !_localizedTexts.TryGetValue(LanguageId.English, out text))
            throw new InvalidOperationException($"The message has neither a {language} nor an English text.");
        NativeMessageBoxWrapper.Show(text);
    }
}
