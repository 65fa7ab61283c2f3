namespace AddonCourier.Platform.HouseAds;

public enum LoadResultKind
{
    Filled,
    NoFill,
    Failed,
}

/// <summary>How one load will end: with a creative, with no fill, or with a failure.</summary>
public readonly record struct LoadDecision(LoadResultKind Kind, HouseCreative? Creative)
{
    public static LoadDecision Fill(HouseCreative creative) => new(LoadResultKind.Filled, creative);
}
