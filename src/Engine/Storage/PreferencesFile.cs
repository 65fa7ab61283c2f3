using System.Globalization;
using System.Text.Json;

namespace AddonCourier.Engine.Storage;

/// <summary>Reads the stored-preferences format, keeping every entry that reads and naming the ones that do not.</summary>
public static class PreferencesFile
{
    private static readonly byte[] ByteOrderMark = [0xEF, 0xBB, 0xBF];

    /// <summary>
    /// The typed entries of <paramref name="bytes"/>. An entry that is not one typed value is left out and
    /// described in <paramref name="dropped"/>. Throws <see cref="JsonException"/> or <see cref="FormatException"/>
    /// only for a file that is not a JSON object at all.
    /// </summary>
    public static Dictionary<string, object> Parse(ReadOnlySpan<byte> bytes, List<string> dropped)
    {
        if (bytes.StartsWith(ByteOrderMark))
            bytes = bytes[ByteOrderMark.Length..];
        using var document = JsonDocument.Parse(bytes.ToArray());
        if (document.RootElement.ValueKind != JsonValueKind.Object)
            throw new FormatException("the top level is not an object");
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var entry in document.RootElement.EnumerateObject())
        {
            string name;
            try
            {
                name = entry.Name;
            }
            catch (InvalidOperationException)
            {
                // An escaped half of a surrogate pair ("\ud800"): no key can be made of it.
                dropped.Add("an entry whose name is not valid text");
                continue;
            }
            if (Read(entry, out var value) is { } problem)
            {
                values.Remove(name);
                dropped.Add($"\"{name}\" {problem}");
            }
            else
                values[name] = value!;
        }
        return values;
    }

    /// <summary>Null when the entry reads, else what is wrong with it.</summary>
    private static string? Read(JsonProperty entry, out object? value)
    {
        value = null;
        if (entry.Name.Length == 0)
            return "has an empty name";
        if (entry.Value.ValueKind != JsonValueKind.Object)
            return $"is a bare {entry.Value.ValueKind.ToString().ToLowerInvariant()}, not a typed value";
        using var fields = entry.Value.EnumerateObject();
        if (!fields.MoveNext())
            return "is empty";
        var field = fields.Current;
        if (fields.MoveNext())
            return "has more than one value";
        var element = field.Value;
        try
        {
            value = ReadValue(field.Name, element);
        }
        catch (InvalidOperationException)
        {
            return "has a name or value that is not valid text";
        }
        return value == null ? "has no int, float or string value" : null;
    }

    private static object? ReadValue(string type, JsonElement element) =>
        (type, element.ValueKind) switch
        {
            ("int", JsonValueKind.Number) when element.TryGetInt32(out var i) => i,
            ("float", JsonValueKind.Number) when element.TryGetSingle(out var f) => f,
            ("float", JsonValueKind.String) when float.TryParse(element.GetString(), NumberStyles.Float,
                CultureInfo.InvariantCulture, out var f) => f,
            ("string", JsonValueKind.String) => element.GetString()!,
            _ => null,
        };
}
