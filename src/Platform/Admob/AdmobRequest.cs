namespace AddonCourier.Platform.Admob;

/// <summary>What one load of the first network asks for: named string extras (consent travels as one).</summary>
public sealed class AdmobRequest
{
    /// <summary>The extra that asks for non-personalised ads when it is "1".</summary>
    public const string NonPersonalisedExtra = "npa";

    internal AdmobRequest(IReadOnlyDictionary<string, string> extras) => Extras = extras;

    public IReadOnlyDictionary<string, string> Extras { get; }

    /// <summary>Whether the request lets the network personalise the ad.</summary>
    public bool AllowsPersonalisedAds => !(Extras.TryGetValue(NonPersonalisedExtra, out var npa) && npa == "1");
}

/// <summary>Collects the extras of a request; the request it makes is fixed from then on.</summary>
public sealed class AdmobRequestBuilder
{
    private readonly Dictionary<string, string> _extras = new(StringComparer.Ordinal);

    public AdmobRequestBuilder WithExtra(string name, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(value);
        _extras[name] = value;
        return this;
    }

    public AdmobRequest ToRequest() => new(new Dictionary<string, string>(_extras, StringComparer.Ordinal));
}
