using System.Globalization;

namespace EditorScripts;

/// <summary>Helpers for numbered files such as screenshots named 1.png, 2.png, 10.png.</summary>
public static class FileHelpExtensionMethods
{
    /// <summary>
    /// A copy of the paths ordered by the integer that is each file's name without its extension;
    /// paths with equal numbers keep their relative order.
    /// </summary>
    public static string[] SortByNumericInFile(this string[] pathesToSort)
    {
        var numbers = new int[pathesToSort.Length];
        for (var i = 0; i < pathesToSort.Length; i++)
        {
            var name = Path.GetFileNameWithoutExtension(pathesToSort[i]);
            if (!int.TryParse(name, NumberStyles.Integer, CultureInfo.InvariantCulture, out numbers[i]))
                throw new FormatException($"The file name \"{Path.GetFileName(pathesToSort[i])}\" is not a number");
        }

        // OrderBy is stable, which keeps equal numbers in their given order.
        return [.. Enumerable.Range(0, pathesToSort.Length).OrderBy(i => numbers[i]).Select(i => pathesToSort[i])];
    }

    /// <summary>True when no name occurs twice (names compared exactly, letter case counts).</summary>
    public static bool IsFileNamesUnique(this IEnumerable<string> fileNames)
    {
        var names = fileNames.ToList();
        return names.Distinct(StringComparer.Ordinal).Count() == names.Count;
    }
}
