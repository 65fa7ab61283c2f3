using System.Text.Json;
using System.Text.Json.Serialization;

namespace AddonCourier.Platform.HouseAds;

/// <summary>
/// What a stand-in network can serve: its creatives, its behaviour and the seed of its decisions, read from
/// <c>inventory.json</c> in a packaged folder whose images sit beside it.
/// </summary>
public sealed record HouseAdInventory
{
    public const string FileName = "inventory.json";

    public int Seed { get; init; }
    public HouseAdBehaviour Behaviour { get; init; } = new();
    public IReadOnlyList<HouseCreative> Creatives { get; init; } = [];

    /// <summary>Ad-unit ids whose ads are test ads (the first network's way of asking for test mode).</summary>
    public IReadOnlySet<string> TestAdUnits { get; init; } = new HashSet<string>(StringComparer.Ordinal);

    /// <summary>Placement ids and the format each serves (the second network's account set-up).</summary>
    public IReadOnlyDictionary<string, AdFormat> Placements { get; init; } = new Dictionary<string, AdFormat>(StringComparer.Ordinal);

    /// <summary>The folder the images are read from; null for an inventory built in code.</summary>
    public string? Directory { get; init; }

    public IEnumerable<HouseCreative> OfFormat(AdFormat format) => Creatives.Where(c => c.Format == format);

    /// <summary>The full path of a creative's image, or null when it has none or no folder is known.</summary>
    public string? ImagePath(HouseCreative creative) =>
        creative.Image == null || Directory == null ? null : Path.Combine(Directory, creative.Image);

    /// <summary>Reads <c>inventory.json</c> from <paramref name="directory"/>; throws <see cref="FormatException"/> on a bad file.</summary>
    public static HouseAdInventory Load(string directory)
    {
        var path = Path.Combine(directory, FileName);
        var inventory = Parse(File.ReadAllText(path), path);
        return inventory with { Directory = directory };
    }

    public static HouseAdInventory Parse(string json, string source = FileName)
    {
        InventoryFile file;
        try
        {
            file = JsonSerializer.Deserialize(json, HouseAdInventoryJson.Default.InventoryFile)
                ?? throw new FormatException($"{source}: the inventory is empty.");
        }
        catch (JsonException e)
        {
            throw new FormatException($"{source}: {e.Message}", e);
        }
        var creatives = new List<HouseCreative>();
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (var c in file.Creatives ?? [])
        {
            var creative = ToCreative(c, source);
            if (!ids.Add(creative.Id))
                throw new FormatException($"{source}: creative id '{creative.Id}' is used twice.");
            creatives.Add(creative);
        }
        try
        {
            return new HouseAdInventory
            {
                Seed = file.Seed,
                Behaviour = (file.Behaviour?.ToBehaviour() ?? new HouseAdBehaviour()).Validated(),
                Creatives = creatives,
                TestAdUnits = new HashSet<string>(file.TestAdUnits ?? [], StringComparer.Ordinal),
                Placements = (file.Placements ?? []).ToDictionary(p => p.Key, p => FormatNamed(p.Value, $"placement '{p.Key}'"), StringComparer.Ordinal),
            };
        }
        catch (FormatException e)
        {
            throw new FormatException($"{source}: {e.Message}", e);
        }
    }

    private static HouseCreative ToCreative(CreativeEntry c, string source)
    {
        if (string.IsNullOrWhiteSpace(c.Id))
            throw new FormatException($"{source}: every creative needs an id.");
        if (c.Format is not { } name)
            throw new FormatException($"{source}: creative '{c.Id}' has no format.");
        var format = FormatNamed(name, $"{source}: creative '{c.Id}'");
        CheckImageName(c.Id, "image", c.Image, source);
        CheckImageName(c.Id, "icon", c.Icon, source);
        CheckImageName(c.Id, "ad-choices logo", c.AdChoicesLogo, source);
        Uri? click = null;
        if (c.ClickUrl != null
            && (!Uri.TryCreate(c.ClickUrl, UriKind.Absolute, out click) || (click.Scheme != Uri.UriSchemeHttp && click.Scheme != Uri.UriSchemeHttps)))
            throw new FormatException($"{source}: creative '{c.Id}' has click address '{c.ClickUrl}'; an http or https address is needed.");
        var duration = c.DurationSeconds ?? 5;
        if (format == AdFormat.Rewarded && !(duration > 0 && double.IsFinite(duration)))
            throw new FormatException($"{source}: rewarded creative '{c.Id}' needs a duration above 0 seconds.");
        return new HouseCreative(c.Id, format)
        {
            Image = c.Image,
            Headline = c.Headline ?? "",
            Advertiser = c.Advertiser ?? "",
            Icon = c.Icon,
            AdChoicesLogo = c.AdChoicesLogo,
            Body = c.Body ?? "",
            CallToAction = c.CallToAction ?? "",
            ClickUrl = click,
            DurationSeconds = duration,
            RewardKind = c.RewardKind ?? "reward",
            RewardAmount = c.RewardAmount ?? 1,
        };
    }

    // An image name stays inside the inventory's folder.
    private static void CheckImageName(string id, string what, string? name, string source)
    {
        if (name != null && (name.Length == 0 || Path.GetFileName(name) != name || name is "." or ".."))
            throw new FormatException($"{source}: creative '{id}' names its {what} '{name}'; a plain file name is needed.");
    }

    /// <summary>The full path of an image file of the inventory, or null when none is named or no folder is known.</summary>
    public string? ImagePath(string? fileName) =>
        fileName == null || Directory == null ? null : Path.Combine(Directory, fileName);

    // Formats are read as words and named here: a generated enum converter costs start-up time, and this
    // message says which words there are.
    private static AdFormat FormatNamed(string? name, string what) => name switch
    {
        "banner" => AdFormat.Banner,
        "interstitial" => AdFormat.Interstitial,
        "rewarded" => AdFormat.Rewarded,
        "native" => AdFormat.Native,
        _ => throw new FormatException($"{what} has the format '{name}'; banner, interstitial, rewarded or native is needed."),
    };

    internal sealed record InventoryFile(
        int Seed,
        BehaviourEntry? Behaviour,
        List<CreativeEntry>? Creatives,
        List<string>? TestAdUnits,
        Dictionary<string, string>? Placements);

    /// <summary>The behaviour as written: a member left out keeps the behaviour's default.</summary>
    internal sealed record BehaviourEntry(
        double? LoadLatencySeconds,
        double? FillRate,
        double? LoadFailureRate,
        double? ShowFailureRate,
        double? BannerRefreshSeconds)
    {
        public HouseAdBehaviour ToBehaviour()
        {
            var defaults = new HouseAdBehaviour();
            return new HouseAdBehaviour
            {
                LoadLatencySeconds = LoadLatencySeconds ?? defaults.LoadLatencySeconds,
                FillRate = FillRate ?? defaults.FillRate,
                LoadFailureRate = LoadFailureRate ?? defaults.LoadFailureRate,
                ShowFailureRate = ShowFailureRate ?? defaults.ShowFailureRate,
                BannerRefreshSeconds = BannerRefreshSeconds ?? defaults.BannerRefreshSeconds,
            };
        }
    }

    internal sealed record CreativeEntry(
        string? Id,
        string? Format,
        string? Image,
        string? Headline,
        string? Advertiser,
        string? Icon,
        string? AdChoicesLogo,
        string? Body,
        string? CallToAction,
        string? ClickUrl,
        double? DurationSeconds,
        string? RewardKind,
        int? RewardAmount);
}

/// <summary>Generated readers, so start-up reflects over nothing.</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(HouseAdInventory.InventoryFile))]
internal sealed partial class HouseAdInventoryJson : JsonSerializerContext;
