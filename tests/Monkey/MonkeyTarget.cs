using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using AddonCourier.Desktop;
using AddonCourier.Desktop.AdsDemo;
using AddonCourier.Desktop.AppPagesDemo;
using AddonCourier.Desktop.DeliveryDemo;
using AddonCourier.Engine;
using AddonCourier.Platform.HouseAds;
using AddonCourier.TestSupport;

namespace AddonCourier.Monkey;

/// <summary>What a target's scene is composed from: the run's own copy of the packaged content and its dice.</summary>
public sealed record MonkeyStage(AppComposition App, string AssetsPath, Random Dice, Action<Uri> OpenAddress)
{
    /// <summary>What the target started for the run (a loopback server); disposed with the run.</summary>
    public List<IDisposable> Owned { get; } = [];

    /// <summary>What the dice chose for the run beyond the ads' rates, for its report.</summary>
    public List<string> Notes { get; } = [];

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

    /// <summary>Routes of the loopback server, drawn per seed: the whole file, none (404), or half and a reset.</summary>
    private static readonly string[] ServerRoutes = ["files", "files", "missing", "cut"];

    public static readonly MonkeyTarget DeliveryDemo = new("delivery-demo",
        stage =>
        {
            // "Get from server" fetches from a loopback server of the run's own.
            var server = new FaultyHttpServer();
            stage.Owned.Add(server);
            var file = Path.Combine(stage.AssetsPath, "settings", "delivery-demo.json");
            var json = JsonNode.Parse(File.ReadAllText(file))!;
            var name = json["modName"]!.GetValue<string>();
            server.Serve(name, File.ReadAllBytes(Path.Combine(stage.AssetsPath, name)));
            var route = ServerRoutes[stage.Dice.Next(ServerRoutes.Length)];
            stage.Notes.Add($"server route /{route}/");
            json["serverAddonUrl"] = server.Url(route, name);
            File.WriteAllText(file, json.ToJsonString());
            var settings = DeliveryDemoSettings.Load(stage.AssetsPath);
            return world => DeliveryDemoScene.Compose(world, stage.App, settings);
        },
        // The 404 route answers what is not the file.
        [R("^ProtocolError HTTP/1.1 404 Not Found$"), R("^HTTP/1.1 404 Not Found: ProtocolError$")]);

    public static readonly MonkeyTarget PagesDemo = new("pages-demo",
        _ => world => Desktop.PagesDemo.PagesDemoScene.Compose(world),
        []);

    public static readonly MonkeyTarget MenuDemo = new("menu-demo",
        stage => world => Desktop.MenuDemo.MenuDemoScene.Compose(world, stage.AssetsPath, Desktop.MenuDemo.MenuDemoStart.Idle),
        []);

    public static readonly MonkeyTarget AddonPage = new("addon-page",
        stage =>
        {
            var data = UI.UIStates.AddonPageContent.Read(Path.Combine(stage.AssetsPath, "addon"));
            return world => Desktop.AddonPageDemo.AddonPageDemoScene.Compose(world, stage.AssetsPath, data);
        },
        [.. AdFailures]);

    public static IReadOnlyList<MonkeyTarget> All { get; } = [AppPages, AdsDemo, Gallery, DeliveryDemo, PagesDemo, MenuDemo, AddonPage];

    public static MonkeyTarget Named(string name) =>
        All.FirstOrDefault(t => t.Name == name) ?? throw new FormatException($"No monkey target is named '{name}'.");
}
