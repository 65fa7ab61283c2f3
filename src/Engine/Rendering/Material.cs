namespace AddonCourier.Engine.Rendering;

/// <summary>A shader by name with named float properties (the blur reads "_Size").</summary>
public sealed class Material(string shader)
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    public string Shader { get; } = shader;

    /// <summary>Changes whenever a property takes a new value, so a backend can tell an unchanged frame.</summary>
    public int Version { get; private set; }

    public float GetFloat(string name) => _floats.GetValueOrDefault(name);

    public void SetFloat(string name, float value)
    {
        if (_floats.TryGetValue(name, out var old) && old.Equals(value))
            return;
        _floats[name] = value;
        Version++;
    }
    public bool HasFloat(string name) => _floats.ContainsKey(name);

    /// <summary>A new material with the same shader and properties, so one user can change it alone.</summary>
    public Material Copy()
    {
        var copy = new Material(Shader);
        foreach (var (name, value) in _floats)
            copy._floats[name] = value;
        return copy;
    }
}
