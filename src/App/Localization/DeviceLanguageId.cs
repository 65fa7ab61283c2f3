/*
 * Reduces a device language tag to one LanguageId, and NowLanguage uses it for the first choice
 * when no language is stored. FromTag looks the leading subtag up in a fixed table, except for
 * "zh", whose later subtags go to Chinese to pick a script. Unrecognised tags give Unknown, which
 * NowLanguage replaces with its first supported language.
 */
namespace Language;

/// <summary>Maps a device language tag ("ru-RU", "zh-Hant-TW", "nb") onto the platform's language numbering.</summary>
public static class DeviceLanguageId
{
    /// <summary>
    /// Keys are bare leading subtags, matched in any case. Several codes may share one value, as
    /// "iw" and "he" do. Chinese has no row because its code alone does not settle the script.
    /// </summary>
    private static readonly Dictionary<string, LanguageId> ByCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = LanguageId.Afrikaans,
        ["ar"] = LanguageId.Arabic,
        ["eu"] = LanguageId.Basque,
        ["be"] = LanguageId.Belarusian,
        ["bg"] = LanguageId.Bulgarian,
        ["ca"] = LanguageId.Catalan,
        ["cs"] = LanguageId.Czech,
        ["da"] = LanguageId.Danish,
        ["nl"] = LanguageId.Dutch,
        ["en"] = LanguageId.English,
        ["et"] = LanguageId.Estonian,
        ["fo"] = LanguageId.Faroese,
        ["fi"] = LanguageId.Finnish,
        ["fr"] = LanguageId.French,
        ["de"] = LanguageId.German,
        ["el"] = LanguageId.Greek,
        ["he"] = LanguageId.Hebrew,
        ["iw"] = LanguageId.Hebrew,
        ["hu"] = LanguageId.Hungarian,
        ["is"] = LanguageId.Icelandic,
        ["id"] = LanguageId.Indonesian,
        ["in"] = LanguageId.Indonesian,
        ["it"] = LanguageId.Italian,
        ["ja"] = LanguageId.Japanese,
        ["ko"] = LanguageId.Korean,
        ["lv"] = LanguageId.Latvian,
        ["lt"] = LanguageId.Lithuanian,
        ["no"] = LanguageId.Norwegian,
        ["nb"] = LanguageId.Norwegian,
        ["nn"] = LanguageId.Norwegian,
        ["pl"] = LanguageId.Polish,
        ["pt"] = LanguageId.Portuguese,
        ["ro"] = LanguageId.Romanian,
        ["ru"] = LanguageId.Russian,
        ["sh"] = LanguageId.SerboCroatian,
        ["sr"] = LanguageId.SerboCroatian,
        ["hr"] = LanguageId.SerboCroatian,
        ["bs"] = LanguageId.SerboCroatian,
        ["sk"] = LanguageId.Slovak,
        ["sl"] = LanguageId.Slovenian,
        ["es"] = LanguageId.Spanish,
        ["sv"] = LanguageId.Swedish,
        ["th"] = LanguageId.Thai,
        ["tr"] = LanguageId.Turkish,
        ["uk"] = LanguageId.Ukrainian,
        ["vi"] = LanguageId.Vietnamese,
    };

    public static LanguageId FromTag(string? tag)
    {
        if (string.IsNullOrWhiteSpace(tag))
            return LanguageId.Unknown;
        // Both separators are accepted, so "pt-BR" and "pt_BR" each look up "pt"; outside Chinese
        // the region is ignored.
        var parts = tag.Split('-', '_');
        var code = parts[0];
        if (code.Equals("zh", StringComparison.OrdinalIgnoreCase))
            return Chinese(parts.Skip(1));
        return ByCode.GetValueOrDefault(code, LanguageId.Unknown);
    }

    // Script first; without one, the regions that write traditional characters.
    private static LanguageId Chinese(IEnumerable<string> subtags)
    {
        // Upper-casing lets the exact comparisons below match "Hant" or "tw", wherever the subtag
        // stands.
        var rest = subtags.Select(s => s.ToUpperInvariant()).ToList();
        if (rest.Contains("HANT"))
            return LanguageId.ChineseTraditional;
        if (rest.Contains("HANS"))
            return LanguageId.ChineseSimplified;
        // Reached only without a script subtag: "zh-Hans-HK" has already returned simplified,
        // while "zh-HK" becomes traditional here.
        if (rest.Any(s => s is "TW" or "HK" or "MO"))
            return LanguageId.ChineseTraditional;
        if (rest.Any(s => s is "CN" or "SG"))
            return LanguageId.ChineseSimplified;
        // Plain "zh", or one with an unlisted region, stays generic.
        return LanguageId.Chinese;
    }
}
