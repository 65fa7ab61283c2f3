using System.Text.Json;
using System.Text.RegularExpressions;

namespace AddonCourier.Desktop.Content;

/// <summary>Says what is wrong with a content file, and where, from the exception its reader threw.</summary>
public static partial class ContentErrors
{
    public static IEnumerable<ContentError> Explain(string file, Exception error)
    {
        if (error is ContentFileException content)
            return content.Errors;
        if (error is FileNotFoundException or DirectoryNotFoundException)
            return [new(file, "the file is missing", "looked in " + (Path.GetDirectoryName(Path.GetFullPath(file)) ?? file))];
        if (Find<JsonException>(error) is { } json)
            return [FromJson(file, json)];
        if (error is InvalidDataException or FormatException)
            return [FromValue(file, error.Message)];
        if (error is UnauthorizedAccessException or IOException)
            return [new(file, "the file cannot be read: " + error.Message, "the whole file")];
        return [new(file, error.Message, "while reading it")];
    }

    /// <summary>A syntax error or a value of the wrong kind: the line, the column and the member.</summary>
    public static ContentError FromJson(string file, JsonException json)
    {
        var what = json.Message;
        var cut = what.IndexOf(" Path: ", StringComparison.Ordinal);
        if (cut < 0)
            cut = what.IndexOf(" LineNumber: ", StringComparison.Ordinal);
        if (cut >= 0)
            what = what[..cut];
        what = ConvertedTo().Replace(what, m => $"the value is not {KindOf(m.Groups[1].Value)}.");
        // The serializer names the .NET type it fills; an author needs only the name that is not known.
        what = NotMapped().Replace(what, m => $"unknown member '{m.Groups[1].Value}'").TrimEnd('.');
        var where = json.LineNumber is { } line
            ? $"line {line + 1}, column {(json.BytePositionInLine ?? 0) + 1}"
            : "the whole file";
        if (json.Path is { Length: > 1 } path)
            where += ", " + path;
        return new ContentError(file, what, where);
    }

    /// <summary>A value that reads but does not hold: the line of the first member or value the message names.</summary>
    public static ContentError FromValue(string file, string message)
    {
        // Readers prefix their file; the line says it already.
        var what = message;
        var name = Path.GetFileName(file);
        var colon = what.IndexOf(": ", StringComparison.Ordinal);
        if (colon > 0 && what[..colon].EndsWith(name, StringComparison.Ordinal))
            what = what[(colon + 2)..];
        return new ContentError(file, what.TrimEnd('.'), LineNamed(file, what) is { } line ? $"line {line}" : "the whole file");
    }

    private static int? LineNamed(string file, string message)
    {
        string[] lines;
        try
        {
            lines = File.ReadAllLines(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        foreach (Match word in Named().Matches(message))
        {
            var named = word.Groups[1].Success ? word.Groups[1].Value : word.Groups[2].Value;
            var quoted = $"\"{named}\"";
            for (var i = 0; i < lines.Length; i++)
                if (lines[i].Contains(quoted, StringComparison.OrdinalIgnoreCase))
                    return i + 1;
        }
        return null;
    }

    private static string KindOf(string clrType) => clrType switch
    {
        "System.Int32" or "System.Int64" or "System.Nullable`1[System.Int32]" => "a whole number",
        "System.Single" or "System.Double" or "System.Nullable`1[System.Double]" => "a number",
        "System.Boolean" => "true or false",
        "System.String" => "a text in quotes",
        _ when clrType.StartsWith("System.Collections.Generic.List", StringComparison.Ordinal) => "a list [ … ]",
        _ when clrType.StartsWith("System.Collections.Generic.Dictionary", StringComparison.Ordinal) => "an object { … }",
        _ => "of the kind this member takes",
    };

    private static T? Find<T>(Exception? e) where T : Exception
    {
        for (; e != null; e = e.InnerException)
            if (e is T found)
                return found;
        return null;
    }

    [GeneratedRegex(@"^The JSON value could not be converted to (\S+?)\.?$")]
    private static partial Regex ConvertedTo();

    [GeneratedRegex(@"^The JSON property '(.+)' could not be mapped to any \.NET member contained in type '[^']*'\.?$")]
    private static partial Regex NotMapped();

    // Member names (camelCase words) and quoted values that a reader's message mentions.
    [GeneratedRegex(@"'([^'\s]+)'|\b([a-z]+[A-Z][A-Za-z]*)\b")]
    private static partial Regex Named();
}
