namespace AddonCourier.Platform.UnityAds;

/// <summary>A named category of string entries handed to the second network's SDK (consent travels this way).</summary>
public sealed class UnityAdsMetadataCategory(string name)
{
    private readonly Dictionary<string, string> _entries = new(StringComparer.Ordinal);

    public string Name { get; } = string.IsNullOrEmpty(name) ? throw new ArgumentException("A category needs a name.", nameof(name)) : name;

    public IReadOnlyDictionary<string, string> Entries => _entries;

    public UnityAdsMetadataCategory Set(string entry, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(entry);
        _entries[entry] = value ?? throw new ArgumentNullException(nameof(value));
        return this;
    }
}
