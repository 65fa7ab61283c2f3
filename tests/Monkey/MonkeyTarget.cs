using System.Text.RegularExpressions;
using AddonCourier.Desktop;
using AddonCourier.Desktop.AdsDemo;
using AddonCourier.Desktop.AppPagesDemo;
using AddonCourier.Desktop.DeliveryDemo;
using AddonCourier.Engine;
using AddonCourier.Platform.HouseAds;

namespace AddonCourier.Monkey;

/// <summary>What a target's scene is composed from: the run's own copy of the packaged content and its dice.</summary>
public sealed record MonkeyStage(AppComposition App, string AssetsPath, Random Dice, Action<Uri> OpenAddress)
{
    /// <summary>A network's inventory with its seed and rates drawn from the run's dice.</summary>
    public HouseAdInventory Shuffled(HouseAdInventory inventory) =>
        inventory with { Seed = Dice.Next(), Behaviour = ShuffledBehaviour(inventory.Behaviour) };

    /// <summary>Fill, failures and latency drawn from the run's dice: from always full to rarely filled and often failing.</summary>
    public HouseAdBehaviour ShuffledBehaviour(HouseAdBehaviour behaviour) => behaviour with
    {
        FillRate = Math.Round(0.3 + 0.7 * Dice.NextDouble(), 2),
        LoadFailureRate = Math.Round(0.4 * Dice.NextDouble(), 2),
        ShowFailureRate = Math.Round(0.3 * Dice.NextDouble(), 2),
        LoadLatencySeconds = Math.Round(0.1 + 2 * Dice.NextDouble(), 2),
    };
}

/// <summary>
/// A scene the monkey runs over, and the errors its stream provokes on purpose: the ads' keys address is a
/// closed loopback port, the delivery demo's server is one too, the game is not installed, ad loads and shows
/// fail at the rates drawn for the run.
/// </summary>
public sealed record MonkeyTarget(string Name, Func<MonkeyStage, Action<World>> Scene, IReadOnlyList<Regex> ExpectedErrors)
{
    public override string ToString() => Name;

    private static Regex R(string pattern) => new(pattern, RegexOptions.CultureInvariant);

    /// <summary>Ads that fail to load or show at the drawn rates, and the keys file that cannot be fetched.</summary>
    private static readonly Regex[] AdFailures =
    [
        R("^DownloadConfigError: "),
    ];

    public static readonly MonkeyTarget AppPages = new("app-pages",
        stage => world => AppPagesDemoScene.Compose(world, stage.App),
        [.. AdFailures]);

    public static readonly MonkeyTarget AdsDemo = new("ads-demo",
        stage =>
        {
            var read = AdsDemoInventories.Load(stage.AssetsPath);
            var inventories = new AdsDemoInventories(stage.Shuffled(read.Admob), stage.Shuffled(read.UnityAds));
            return world => AdsDemoScene.Compose(world, stage.AssetsPath, openAddress: stage.OpenAddress, inventories: inventories);
        },
        [.. AdFailures]);

    public static readonly MonkeyTarget Gallery = new("gallery",
        stage => stage.App.Scene(AppComposition.GalleryScenePath),
        []);

    public static readonly MonkeyTarget DeliveryDemo = new("delivery-demo",
        stage =>
        {
            var settings = DeliveryDemoSettings.Load(stage.AssetsPath);
            return world => DeliveryDemoScene.Compose(world, stage.App, settings);
        },
        []);

    public static IReadOnlyList<MonkeyTarget> All { get; } = [AppPages, AdsDemo, Gallery, DeliveryDemo];

    public static MonkeyTarget Named(string name) =>
        All.FirstOrDefault(t => t.Name == name) ?? throw new FormatException($"No monkey target is named '{name}'.");
}
