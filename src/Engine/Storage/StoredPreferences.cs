namespace AddonCourier.Engine.Storage;

/// <summary>
/// Key-value preferences of the user: integers, floats and strings. A value of another type reads as the default.
/// </summary>
public class StoredPreferences
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    protected StoredPreferences() { }

    public static StoredPreferences InMemory() => new();

    /// <summary>
    /// Preferences kept in one file in <paramref name="configDirectory"/>, written through on every change and
    /// merged with what other processes wrote meanwhile. Entries that cannot be read are dropped (and logged); a
    /// file that is not JSON at all is set aside and the app starts with none.
    /// </summary>
    public static StoredPreferences Open(string configDirectory, Diagnostics.DebugLog log) =>
        FileStoredPreferences.Open(configDirectory, log);

    protected IDictionary<string, object> Values => _values;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) => Set(key, value);
    public void SetFloat(string key, float value) => Set(key, value);
    public void SetString(string key, string value) => Set(key, value ?? throw new ArgumentNullException(nameof(value)));

    public void DeleteKey(string key)
    {
        if (_values.Remove(key))
            Persist(key);
        else if (MayDifferFromStore())
            Persist(key);
    }

    private void Set(string key, object value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        // Setting what is already there changes nothing and writes nothing (a read-only folder stays quiet).
        if (_values.TryGetValue(key, out var old) && old.Equals(value) && !MayDifferFromStore())
            return;
        _values[key] = value;
        Persist(key);
    }

    /// <summary>Called after <paramref name="key"/> was set or deleted; a stored subclass writes it through.</summary>
    protected virtual void Persist(string key) { }

    /// <summary>True when the store may hold something else than memory (another process wrote it).</summary>
    protected virtual bool MayDifferFromStore() => false;
}
