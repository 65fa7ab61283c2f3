using System.Text.Json;
using System.Text.Json.Serialization;
using AddonCourier.Desktop.Content;
using AddonLoad;

namespace AddonCourier.Desktop.DeliveryDemo;

/// <summary>What the delivery demo fetches (content/settings/delivery-demo.json).</summary>
public sealed record DeliveryDemoSettings
{
    /// <summary>The demo's settings, relative to the packaged content.</summary>
    public static readonly string SettingsPath = Path.Combine("settings", "delivery-demo.json");

    // Settable rather than init-only: the generated reader would set every missing init-only member to null.

    /// <summary>The packaged addon: a file of that name in the packaged content.</summary>
    public string ModName { get; set; } = "SampleAddon.mcaddon";

    /// <summary>The addon on a server; by default an address nothing listens on, to show the connection-error message.</summary>
    public string ServerAddonUrl { get; set; } = "http://127.0.0.1:9/SampleAddon.mcaddon";

    /// <summary>Reads the settings of the packaged content in <paramref name="assetsPath"/>.</summary>
    /// <exception cref="ContentFileException">The file is missing, not JSON, or holds a name or address that cannot be fetched.</exception>
    public static DeliveryDemoSettings Load(string assetsPath)
    {
        var phase = new ContentPhase();
        var check = phase.Add(Path.Combine(assetsPath, SettingsPath), Read);
        phase.Run();
        return check.Value;
    }

    /// <summary>Reads and checks one settings file; throws what <see cref="ContentErrors"/> explains.</summary>
    public static DeliveryDemoSettings Read(string path)
    {
        using var file = File.OpenRead(path);
        var settings = JsonSerializer.Deserialize(file, DeliveryDemoSettingsJson.Default.DeliveryDemoSettings)
            ?? throw new InvalidDataException("It holds no settings.");
        if (!AddonFileName.IsPlain(settings.ModName))
            throw new InvalidDataException($"modName '{settings.ModName}' is not a plain file name.");
        if (!Uri.TryCreate(settings.ServerAddonUrl, UriKind.Absolute, out var url) || url.Scheme is not ("http" or "https"))
            throw new InvalidDataException($"serverAddonUrl '{settings.ServerAddonUrl}' is not an http or https address.");
        if (!AddonFileName.IsPlain(AddonFileName.FromSource(settings.ServerAddonUrl)))
            throw new InvalidDataException($"serverAddonUrl '{settings.ServerAddonUrl}' names no file.");
        return settings;
    }
}

/// <summary>Generated readers, so start-up reflects over nothing.</summary>
[JsonSourceGenerationOptions(PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(DeliveryDemoSettings))]
internal sealed partial class DeliveryDemoSettingsJson : JsonSerializerContext;
