using System.Globalization;
using System.Text.Json;
using AddonCourier.Engine.Diagnostics;

namespace AddonCourier.Engine.Storage;

/// <summary>
/// Stored preferences in one JSON file. Every change rewrites the whole file under a temporary name in the
/// same folder, flushes it to the disk and renames it over the old one, so whenever the process dies the
/// file is either the old one or the new one.
/// </summary>
/// <remarks>
/// Format: <c>{"Language": {"int": 10}, "Volume": {"float": 0.5}, "IsAdmobNpa": {"string": "1"}}</c>; the
/// wrapper keeps the three types apart (1, 1.0 and "1" are different values). Floats that JSON cannot hold
/// (NaN, infinities) are written as their names.
/// </remarks>
public sealed class FileStoredPreferences : StoredPreferences
{
    public const string FileName = "preferences.json";
    private const string TemporaryMark = ".tmp-";

    private readonly DebugLog _log;
    private bool _lastWriteFailed;

    private FileStoredPreferences(string filePath, DebugLog log)
    {
        FilePath = filePath;
        _log = log;
    }

    public string FilePath { get; }

    public static new FileStoredPreferences Open(string configDirectory, DebugLog log)
    {
        ArgumentException.ThrowIfNullOrEmpty(configDirectory);
        ArgumentNullException.ThrowIfNull(log);
        Directory.CreateDirectory(configDirectory);
        var prefs = new FileStoredPreferences(Path.Combine(configDirectory, FileName), log);
        prefs.RemoveStaleTemporaries();
        prefs.Load();
        return prefs;
    }

    protected override void Persist()
    {
        var temporary = FilePath + TemporaryMark + Guid.NewGuid().ToString("N")[..8];
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                Write(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, FilePath, overwrite: true);
            _lastWriteFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The value stays in memory and the next change writes everything again; one line per run of failures.
            TryDelete(temporary);
            if (!_lastWriteFailed)
                _log.Error($"Preferences could not be saved to {FilePath}", e);
            _lastWriteFailed = true;
        }
    }

    private void Write(Stream stream)
    {
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        json.WriteStartObject();
        foreach (var (key, value) in Values.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            json.WriteStartObject(key);
            switch (value)
            {
                case int i:
                    json.WriteNumber("int", i);
                    break;
                case float f when float.IsFinite(f):
                    json.WriteNumber("float", f);
                    break;
                case float f:
                    json.WriteString("float", f.ToString(CultureInfo.InvariantCulture));
                    break;
                case string s:
                    json.WriteString("string", s);
                    break;
            }
            json.WriteEndObject();
        }
        json.WriteEndObject();
    }

    private void Load()
    {
        Dictionary<string, object> loaded;
        try
        {
            if (!File.Exists(FilePath))
                return;
            loaded = Parse(File.ReadAllBytes(FilePath));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException)
        {
            SetAside(e);
            return;
        }
        foreach (var (key, value) in loaded)
            Values[key] = value;
    }

    private static Dictionary<string, object> Parse(byte[] bytes)
    {
        using var document = JsonDocument.Parse(bytes);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
            throw new FormatException("the top level is not an object");
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var entry in document.RootElement.EnumerateObject())
        {
            if (entry.Name.Length == 0 || entry.Value.ValueKind != JsonValueKind.Object)
                throw new FormatException($"entry \"{entry.Name}\" is not a typed value");
            using var fields = entry.Value.EnumerateObject();
            if (!fields.MoveNext())
                throw new FormatException($"entry \"{entry.Name}\" is empty");
            var field = fields.Current;
            values[entry.Name] = (field.Name, field.Value.ValueKind) switch
            {
                ("int", JsonValueKind.Number) => field.Value.GetInt32(),
                ("float", JsonValueKind.Number) => field.Value.GetSingle(),
                ("float", JsonValueKind.String) => float.Parse(field.Value.GetString()!, NumberStyles.Float, CultureInfo.InvariantCulture),
                ("string", JsonValueKind.String) => field.Value.GetString()!,
                _ => throw new FormatException($"entry \"{entry.Name}\" has no int, float or string value"),
            };
            if (fields.MoveNext())
                throw new FormatException($"entry \"{entry.Name}\" has more than one value");
        }
        return values;
    }

    /// <summary>Keeps the damaged file for a person to look at and lets the app start afresh.</summary>
    private void SetAside(Exception reason)
    {
        var backup = $"{FilePath}.corrupt-{DateTime.UtcNow:yyyyMMdd'T'HHmmssfff'Z'}";
        try
        {
            File.Move(FilePath, backup, overwrite: false);
            _log.Error($"Preferences file {FilePath} could not be read; it was moved to {backup} and preferences start empty", reason);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Preferences file {FilePath} could not be read nor moved aside; preferences start empty", reason);
        }
    }

    /// <summary>Temporary files of a write that was cut short by the end of the process.</summary>
    private void RemoveStaleTemporaries()
    {
        var folder = Path.GetDirectoryName(FilePath)!;
        try
        {
            // Old ones only: a second instance of the app may be writing its own right now.
            var cutoff = DateTime.UtcNow - TimeSpan.FromMinutes(1);
            foreach (var file in Directory.EnumerateFiles(folder, FileName + TemporaryMark + "*"))
            {
                if (File.GetLastWriteTimeUtc(file) < cutoff)
                    TryDelete(file);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
