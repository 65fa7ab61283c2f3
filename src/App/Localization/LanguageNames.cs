namespace Language;

/// <summary>Each language's name in that language, as the text picker lists them.</summary>
public static class LanguageNames
{
    private static readonly Dictionary<LanguageId, string> Names = new()
    {
        [LanguageId.English] = "English",
        [LanguageId.Russian] = "Русский",
        [LanguageId.Portuguese] = "Português",
        [LanguageId.Indonesian] = "Bahasa Indonesia",
        [LanguageId.French] = "Français",
        [LanguageId.German] = "Deutsch",
        [LanguageId.Polish] = "Polska",
        [LanguageId.Spanish] = "Español",
        [LanguageId.Italian] = "Italiano",
    };

    /// <summary>The name shown for <paramref name="language"/>, or its enumeration name when it has none.</summary>
    public static string Of(LanguageId language) => Names.GetValueOrDefault(language, language.ToString());
}
