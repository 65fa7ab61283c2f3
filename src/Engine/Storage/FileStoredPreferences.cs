using System.Globalization;
using System.Text.Json;
using AddonCourier.Engine.Diagnostics;

namespace AddonCourier.Engine.Storage;

/// <summary>
/// Stored preferences in one JSON file. Every change takes an advisory lock beside the file, reads what other
/// processes wrote since (when the file changed), merges this process's changes over it key by key, writes the
/// whole under a temporary name in the same folder, flushes it to the disk and renames it over the old one: so
/// whenever a process dies the file is either the old one or the new one, and two processes lose none of each
/// other's keys (the last writer of a key wins).
/// </summary>
/// <remarks>
/// Format: <c>{"Language": {"int": 10}, "Volume": {"float": 0.5}, "IsAdmobNpa": {"string": "1"}}</c>; the
/// wrapper keeps the three types apart (1, 1.0 and "1" are different values). Floats that JSON cannot hold
/// (NaN, infinities) are written as their names. The file is rewritten whole: preferences are a handful of short
/// values, and a whole file renamed into place is what keeps every crash harmless.
/// </remarks>
public sealed class FileStoredPreferences : StoredPreferences
{
    public const string FileName = "preferences.json";
    public const string LockFileName = FileName + ".lock";
    private const string TemporaryMark = ".tmp-";
    private const int MostDroppedNamed = 10;

    // Writers hold the lock for one small write; waiting longer than this means something is stuck.
    private static readonly TimeSpan LockWait = TimeSpan.FromSeconds(10);

    private readonly DebugLog _log;
    // What this process changed since it last wrote; null marks a deletion.
    private readonly Dictionary<string, object?> _pending = new(StringComparer.Ordinal);
    private FileStamp _seen;
    private bool _lastWriteFailed;

    private FileStoredPreferences(string filePath, DebugLog log)
    {
        FilePath = filePath;
        LockPath = Path.Combine(Path.GetDirectoryName(filePath)!, LockFileName);
        _log = log;
    }

    public string FilePath { get; }
    public string LockPath { get; }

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

    protected override bool MayDifferFromStore() => _pending.Count > 0 || FileStamp.Of(FilePath) != _seen;

    protected override void Persist(string key)
    {
        _pending[key] = Values.TryGetValue(key, out var value) ? value : null;
        string? temporary = null;
        try
        {
            using var fileLock = FileLocks.OpenExclusive(LockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, LockWait);
            MergeFromFile();
            temporary = FilePath + TemporaryMark + Guid.NewGuid().ToString("N")[..8];
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                Write(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, FilePath, overwrite: true);
            temporary = null;
            _seen = FileStamp.Of(FilePath);
            _pending.Clear();
            _lastWriteFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The changes stay in memory and pending; the next change writes them again. One line per run of failures.
            if (temporary != null)
                TryDelete(temporary);
            if (!_lastWriteFailed)
                _log.Error($"Preferences could not be saved to {FilePath}", e);
            _lastWriteFailed = true;
        }
    }

    /// <summary>Takes the other processes' values of every key this process did not change since its last write.</summary>
    private void MergeFromFile()
    {
        var stamp = FileStamp.Of(FilePath);
        if (stamp == _seen)
            return;
        var onDisk = ReadFile();
        if (onDisk == null)
            return;
        foreach (var key in Values.Keys.Where(k => !onDisk.ContainsKey(k) && !_pending.ContainsKey(k)).ToList())
            Values.Remove(key);
        foreach (var (key, value) in onDisk)
        {
            if (!_pending.ContainsKey(key))
                Values[key] = value;
        }
        _seen = stamp;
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
        var loaded = ReadFile();
        _seen = FileStamp.Of(FilePath);
        if (loaded == null)
            return;
        foreach (var (key, value) in loaded)
            Values[key] = value;
    }

    /// <summary>The file's readable entries; null when there is no file, or none that could be read (then set aside).</summary>
    private Dictionary<string, object>? ReadFile()
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath))
                return null;
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Preferences file {FilePath} could not be read; preferences start empty", e);
            return null;
        }
        try
        {
            var dropped = new List<string>();
            var values = PreferencesFile.Parse(bytes, dropped);
            if (dropped.Count > 0)
                LogDropped(dropped);
            return values;
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            SetAside(e);
            return null;
        }
    }

    private void LogDropped(List<string> dropped)
    {
        var named = string.Join("; ", dropped.Take(MostDroppedNamed));
        var more = dropped.Count > MostDroppedNamed ? $"; and {dropped.Count - MostDroppedNamed} more" : "";
        _log.Error($"Preferences file {FilePath}: {dropped.Count} unreadable entries dropped, the others kept: {named}{more}");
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

    /// <summary>Enough of a file's identity to see that another process replaced it.</summary>
    private readonly record struct FileStamp(bool Exists, long Length, DateTime Written, long Id)
    {
        public static FileStamp Of(string path)
        {
            try
            {
                var info = new FileInfo(path);
                if (!info.Exists)
                    return default;
                // Every write renames a new file into place; its creation time (the inode's change time on
                // Unix) moves even when length and modification time happen to match.
                return new FileStamp(true, info.Length, info.LastWriteTimeUtc, info.CreationTimeUtc.Ticks);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return default;
            }
        }
    }
}
