using System.Text.Json;
using AddonLoad;

namespace AddonCourier.Desktop.DeliveryDemo;

/// <summary>What the delivery demo fetches (content/settings/delivery-demo.json).</summary>
public sealed record DeliveryDemoSettings
{
    /// <summary>The demo's settings, relative to the packaged content.</summary>
    public static readonly string SettingsPath = Path.Combine("settings", "delivery-demo.json");

    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The packaged addon: a file of that name in the packaged content.</summary>
    public string ModName { get; init; } = "SampleAddon.mcaddon";

    /// <summary>The addon on a server; by default an address nothing listens on, to show the connection-error message.</summary>
    public string ServerAddonUrl { get; init; } = "http://127.0.0.1:9/SampleAddon.mcaddon";

    /// <exception cref="SettingsFileException">The file is missing, not JSON, or holds a name or address that cannot be fetched.</exception>
    public static DeliveryDemoSettings Load(string assetsPath) =>
        SettingsFileException.Read(Path.Combine(assetsPath, SettingsPath), "delivery demo settings", path =>
        {
            using var file = File.OpenRead(path);
            var settings = JsonSerializer.Deserialize<DeliveryDemoSettings>(file, Json)
                ?? throw new InvalidDataException("It holds no settings.");
            if (!AddonFileName.IsPlain(settings.ModName))
                throw new InvalidDataException($"modName '{settings.ModName}' is not a plain file name.");
            if (!Uri.TryCreate(settings.ServerAddonUrl, UriKind.Absolute, out var url) || url.Scheme is not ("http" or "https"))
                throw new InvalidDataException($"serverAddonUrl '{settings.ServerAddonUrl}' is not an http or https address.");
            if (!AddonFileName.IsPlain(AddonFileName.FromSource(settings.ServerAddonUrl)))
                throw new InvalidDataException($"serverAddonUrl '{settings.ServerAddonUrl}' names no file.");
            return settings;
        });
}
