namespace AddonCourier.Engine.Rendering;

/// <summary>A shader by name with named float properties (the blur reads "_Size").</summary>
public sealed class Material(string shader)
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    public string Shader { get; } = shader;

    public float GetFloat(string name) => _floats.GetValueOrDefault(name);
    public void SetFloat(string name, float value) => _floats[name] = value;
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
