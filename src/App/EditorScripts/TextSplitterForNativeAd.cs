using Language;
using UI.UIStates;

namespace EditorScripts;

/// <summary>Cuts one description part into pieces at sentence or line ends, so that native ads fit between them.</summary>
public static class TextSplitterForNativeAd
{
    private static readonly char[] Delimiters = ['.', '\n'];

    /// <summary>
    /// Cuts every language's text of the part into the same number of pieces, the number being
    /// set by the shortest text and the minimum piece length.
    /// </summary>
    public static ListOfLocalizedTexts Split(ListOfLocalizedStrings descriptionsToSplit, int minIndexToStartSplit)
    {
        // At 1 the shortest text gets a step of 0 and the scan for delimiters would not advance.
        if (minIndexToStartSplit < 2)
            throw new ArgumentOutOfRangeException(nameof(minIndexToStartSplit), minIndexToStartSplit,
                "The minimum part length must be at least 2.");

        var entries = descriptionsToSplit.LocalizedDescription;
        if (entries.Count == 0)
            throw new ArgumentException("The part has no text in any language.", nameof(descriptionsToSplit));

        var shortest = entries[0];
        foreach (var entry in entries)
        {
            if (entry.Item.Length < shortest.Item.Length)
                shortest = entry;
        }

        var count = shortest.Item.Length / minIndexToStartSplit + 1;
        var result = new ListOfLocalizedTexts();
        for (var j = 0; j < count; j++)
            result.LocalizedTexts.Add(new ListOfLocalizedStrings());

        foreach (var entry in entries)
        {
            var pieces = SplitBy(entry.Item, count);
            if (pieces.Count < count)
                throw new IndexOutOfRangeException(
                    $"The {entry.Language} text has too few sentence or line ends: {pieces.Count} pieces, {count} needed");

            for (var j = 0; j < count; j++)
                result.LocalizedTexts[j].LocalizedDescription.Add(new LocalizedString(entry.Language, pieces[j]));
        }

        return result;
    }

    /// <summary>
    /// Cuts a text into at most <paramref name="countOfSplit"/> pieces, each but the last ending with
    /// a delimiter and longer than length / count characters.
    /// </summary>
    internal static List<string> SplitBy(string textToSplit, int countOfSplit)
    {
        var pieces = new List<string>();
        var length = textToSplit.Length;
        var step = length / countOfSplit;
        var start = 0;

        var from = step;
        while (from < length)
        {
            var end = textToSplit.IndexOfAny(Delimiters, from);
            // No delimiter up to the end of the text means none from any later position either.
            if (end < 0)
                break;

            pieces.Add(textToSplit[start..(end + 1)]);
            start = end + 1;
            from = end + 1 + step;
        }

        pieces.Add(textToSplit[start..]);
        return pieces;
    }
}
