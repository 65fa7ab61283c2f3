/*
 * Checks how `HouseAdDice` turns a seed and the rates of a `HouseAdBehaviour` into load and show
 * outcomes. Each test builds its own dice, because a dice carries state from call to call: its
 * random sequence and whose turn it is among the creatives. The tests draw repeatedly and compare
 * kinds or creative ids, so they hold for long runs of calls and not only for the first draw.
 */
using AddonCourier.Platform.HouseAds;

namespace AddonCourier.Platform.Tests.HouseAds;

public class DiceTests
{
    private static readonly HouseCreative[] Two = [new("a", AdFormat.Banner), new("b", AdFormat.Banner)];

    [Fact]
    public void One_seed_and_one_sequence_of_calls_give_the_same_outcomes()
    {
        var behaviour = new HouseAdBehaviour { FillRate = 0.6, LoadFailureRate = 0.2, ShowFailureRate = 0.5 };
        static List<string> Run(int seed, HouseAdBehaviour b)
        {
            var dice = new HouseAdDice(seed);
            var outcomes = new List<string>();
            for (var i = 0; i < 40; i++)
            {
                var d = dice.DecideLoad(b, Two, AdFormat.Banner);
                // The show decision is drawn in every round, filled or not, so both runs make the
                // same calls in the same order. A load without a creative adds no id to the text.
                outcomes.Add($"{d.Kind}:{d.Creative?.Id}:{dice.DecideShowFails(b)}");
            }
            return outcomes;
        }

        var first = Run(3, behaviour);
        Assert.Equal(first, Run(3, behaviour));
        // This needs seeds 3 and 4 to differ somewhere in 40 rounds, not in each one.
        Assert.NotEqual(first, Run(4, behaviour));
        // A mixed behaviour does reach every outcome.
        Assert.Contains(first, o => o.StartsWith("Filled"));
        Assert.Contains(first, o => o.StartsWith("NoFill"));
        Assert.Contains(first, o => o.StartsWith("Failed"));
    }

    [Theory]
    [InlineData(1.0, 0.0, LoadResultKind.Filled)]
    [InlineData(0.0, 0.0, LoadResultKind.NoFill)]
    [InlineData(1.0, 1.0, LoadResultKind.Failed)]
    public void Rates_of_zero_and_one_always_decide_the_same_way(double fill, double failure, LoadResultKind expected)
    {
        // The third row has both rates at 1 and expects `Failed`, so a load failure wins over a
        // fill.
        var dice = new HouseAdDice(11);
        var behaviour = new HouseAdBehaviour { FillRate = fill, LoadFailureRate = failure };
        for (var i = 0; i < 50; i++)
            Assert.Equal(expected, dice.DecideLoad(behaviour, Two, AdFormat.Banner).Kind);
    }

    [Fact]
    public void Creatives_of_a_format_take_turns_and_an_empty_format_never_fills()
    {
        var dice = new HouseAdDice(0);
        var always = new HouseAdBehaviour();
        // Two creatives and three loads show the turn wrapping round: a, b, then a again. The
        // default behaviour has to fill each time for this to hold.
        Assert.Equal(["a", "b", "a"], Enumerable.Range(0, 3).Select(_ => dice.DecideLoad(always, Two, AdFormat.Banner).Creative!.Id));
        Assert.Equal(LoadResultKind.NoFill, dice.DecideLoad(always, [], AdFormat.Interstitial).Kind);
    }
}
