namespace AddonCourier.Platform.Native;

/// <summary>The classes the native side offers, by their full names.</summary>
public sealed class NativeClassRegistry
{
    private readonly Dictionary<string, NativeClass> _classes = new(StringComparer.Ordinal);
    private readonly Lock _lock = new();

    /// <summary>Adds <paramref name="type"/> under its name, replacing a class registered under it before.</summary>
    public void Register(NativeClass type)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentException.ThrowIfNullOrWhiteSpace(type.Name);
        lock (_lock)
            _classes[type.Name] = type;
    }

    public NativeClass? Find(string className)
    {
        lock (_lock)
            return _classes.GetValueOrDefault(className);
    }
}
