using System.Text.RegularExpressions;
using Language;
using UI.UIStates;

namespace EditorScripts;

/// <summary>
/// Reads a description file that holds every language, each already cut into parts.
/// A block per language: its code alone on the first line, two empty lines, then the parts,
/// separated by at least two empty lines. Blocks are separated by an empty line and a line of
/// three or more hyphens.
/// </summary>
public static partial class LocalizedTextsFromFile
{
    private static readonly Dictionary<string, LanguageId> Codes = new(StringComparer.Ordinal)
    {
        ["en"] = LanguageId.English,
        ["ru"] = LanguageId.Russian,
        ["es"] = LanguageId.Spanish,
        ["it"] = LanguageId.Italian,
        ["id"] = LanguageId.Indonesian,
        ["pl"] = LanguageId.Polish,
        ["fr"] = LanguageId.French,
        ["de"] = LanguageId.German,
        ["pt"] = LanguageId.Portuguese,
    };

    [GeneratedRegex("[\n]{2,}[-]{3,}\n")]
    private static partial Regex BlockSeparator();

    [GeneratedRegex("[\n]{3,}")]
    private static partial Regex PartSeparator();

    /// <summary>The parts of every language block, in file order.</summary>
    public static OrderedDictionary<LanguageId, string[]> GetByLanguage(string path)
    {
        var byLanguage = new OrderedDictionary<LanguageId, string[]>();
        // ReadAllText honours a byte-order mark; carriage returns go first so the rules speak of line feeds only.
        var text = File.ReadAllText(path).Replace("\r", "", StringComparison.Ordinal);

        foreach (var block in BlockSeparator().Split(text))
        {
            var pieces = PartSeparator().Split(block);
            var code = pieces[0].ToLowerInvariant();
            if (!Codes.TryGetValue(code, out var language))
                throw new ArgumentException("Неизвестный язык " + code);

            var parts = pieces.Skip(1).Where(p => !string.IsNullOrWhiteSpace(p)).ToArray();
            byLanguage.Add(language, parts);
        }

        return byLanguage;
    }

    /// <summary>The parts regrouped by position: part i holds every language's i-th part.</summary>
    public static ListOfLocalizedTexts Get(string path)
    {
        var byLanguage = GetByLanguage(path);
        var count = byLanguage.GetAt(0).Value.Length;

        foreach (var (language, parts) in byLanguage)
        {
            if (parts.Length < count)
                throw new IndexOutOfRangeException(
                    $"The {language} block has {parts.Length} parts, fewer than the {count} of the first block");
        }

        var result = new ListOfLocalizedTexts();
        for (var i = 0; i < count; i++)
        {
            var part = new ListOfLocalizedStrings();
            foreach (var (language, parts) in byLanguage)
                part.LocalizedDescription.Add(new LocalizedString(language, parts[i]));
            result.LocalizedTexts.Add(part);
        }

        return result;
    }
}
