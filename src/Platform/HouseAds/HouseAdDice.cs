namespace AddonCourier.Platform.HouseAds;

/// <summary>
/// The seeded decisions of a stand-in network. Every load draws twice and every show once, in the order
/// they are asked for, so one seed and one sequence of calls always give the same outcomes. Creatives of a
/// format take turns.
/// </summary>
public sealed class HouseAdDice(int seed)
{
    private readonly Random _random = new(seed);
    private readonly Dictionary<AdFormat, int> _turns = [];

    public LoadDecision DecideLoad(HouseAdBehaviour behaviour, IReadOnlyList<HouseCreative> candidates, AdFormat format)
    {
        var failure = _random.NextDouble();
        var fill = _random.NextDouble();
        if (failure < behaviour.LoadFailureRate)
            return new LoadDecision(LoadResultKind.Failed, null);
        if (fill >= behaviour.FillRate || candidates.Count == 0)
            return new LoadDecision(LoadResultKind.NoFill, null);
        var turn = _turns.GetValueOrDefault(format);
        _turns[format] = turn + 1;
        return LoadDecision.Fill(candidates[turn % candidates.Count]);
    }

    public bool DecideShowFails(HouseAdBehaviour behaviour) => _random.NextDouble() < behaviour.ShowFailureRate;
}
