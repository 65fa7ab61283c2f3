using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using AddonCourier.Desktop;
using AddonCourier.Desktop.Content;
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
/// closed loopback port, the addon's server may refuse the file, ad loads and shows fail at the rates drawn
/// for the run.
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

    /// <summary>Routes of the loopback server, drawn per seed: the whole file, none (404), or half and a reset.</summary>
    private static readonly string[] ServerRoutes = ["files", "files", "missing", "cut"];

    private static readonly JsonDocumentOptions Jsonc = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// The app itself over the run's copy of the content. The dice choose the addon's source (the packaged file,
    /// or a loopback server that serves, refuses or cuts it) and its ad (an interstitial or a rewarded video).
    /// </summary>
    public static readonly MonkeyTarget App = new("app",
        stage =>
        {
            var page = Path.Combine(stage.AssetsPath, "addon", "page.json");
            var json = JsonNode.Parse(File.ReadAllText(page), documentOptions: Jsonc)!;
            var rewardAd = stage.Dice.Next(2) == 0 ? "InterAd" : "RewardAd";
            json["rewardAdType"] = rewardAd;
            stage.Notes.Add(rewardAd);
            if (stage.Dice.Next(2) == 0)
            {
                var server = new FaultyHttpServer();
                stage.Owned.Add(server);
                var name = json["modName"]!.GetValue<string>();
                server.Serve(name, File.ReadAllBytes(Path.Combine(stage.AssetsPath, name)));
                var route = ServerRoutes[stage.Dice.Next(ServerRoutes.Length)];
                stage.Notes.Add($"server route /{route}/");
                json["isLoadFromServer"] = true;
                json["serverPathToMod"] = server.Url(route, name);
            }
            else
            {
                stage.Notes.Add("packaged addon");
            }
            File.WriteAllText(page, json.ToJsonString());
            var addon = stage.App.Content.ReadAddonPage();
            var read = stage.App.Content.Inventories;
            var inventories = new AdInventories(stage.Shuffled(read.Admob), stage.Shuffled(read.UnityAds));
            return world => AppScene.Compose(world, stage.App, inventories, addon, stage.OpenAddress);
        },
        [
            .. AdFailures,
            // The 404 route answers what is not the file.
            R("^ProtocolError HTTP/1.1 404 Not Found$"),
            R("^HTTP/1.1 404 Not Found: ProtocolError$"),
        ]);

    public static readonly MonkeyTarget Gallery = new("gallery",
        stage => stage.App.Scene(AppComposition.GalleryScenePath),
        []);

    public static IReadOnlyList<MonkeyTarget> All { get; } = [App, Gallery];

    public static MonkeyTarget Named(string name) =>
        All.FirstOrDefault(t => t.Name == name) ?? throw new FormatException($"No monkey target is named '{name}'.");
}
