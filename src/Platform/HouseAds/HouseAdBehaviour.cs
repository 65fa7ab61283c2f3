namespace AddonCourier.Platform.HouseAds;

/// <summary>
/// How a stand-in network behaves: how long a load takes (real seconds), how often it fills, and how often a
/// load or a show fails. Rates are fractions from 0 to 1; decisions are drawn from the inventory's seed.
/// </summary>
public sealed record HouseAdBehaviour
{
    public double LoadLatencySeconds { get; init; } = 0.5;
    public double FillRate { get; init; } = 1;
    public double LoadFailureRate { get; init; }
    public double ShowFailureRate { get; init; }

    /// <summary>Seconds between a banner's own reloads; 0 turns them off.</summary>
    public double BannerRefreshSeconds { get; init; } = 30;

    /// <summary>Throws when a value is out of its range.</summary>
    public HouseAdBehaviour Validated()
    {
        Check(LoadLatencySeconds >= 0 && double.IsFinite(LoadLatencySeconds), nameof(LoadLatencySeconds), "0 or more seconds");
        Check(BannerRefreshSeconds >= 0 && double.IsFinite(BannerRefreshSeconds), nameof(BannerRefreshSeconds), "0 or more seconds");
        Check(FillRate is >= 0 and <= 1, nameof(FillRate), "from 0 to 1");
        Check(LoadFailureRate is >= 0 and <= 1, nameof(LoadFailureRate), "from 0 to 1");
        Check(ShowFailureRate is >= 0 and <= 1, nameof(ShowFailureRate), "from 0 to 1");
        return this;

        static void Check(bool ok, string name, string range)
        {
            if (!ok)
                throw new FormatException($"Ad behaviour '{name}' must be {range}.");
        }
    }
}
