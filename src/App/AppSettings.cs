using System.Text.Json;
using System.Text.Json.Serialization;
using AddonLoad;

namespace AddonCourier.App;

/// <summary>
/// Build settings of the app (content/settings/app.json): the plug-in class names, the file types the
/// opener hands over, the package identifier and store host, and where the game keeps its data on each desktop system.
/// </summary>
public sealed class AppSettings
{
    // Settable rather than init-only: the generated reader would set every missing init-only member to null.
    public string MessageBoxClass { get; set; } = "addoncourier.desktop.plugin.MessageBox";
    public string ContentOpenerClass { get; set; } = "addoncourier.desktop.plugin.ContentOpener";
    public List<string> OpenableExtensions { get; set; } = [".mcaddon", ".mcpack", ".mcworld", ".mctemplate"];

    /// <summary>The app's own package identifier, as the store knows it (the "id" of its store page).</summary>
    public string PackageId { get; set; } = "com.addoncourier.app";

    /// <summary>The store's web host, where the app's page lives under /store/apps/details.</summary>
    public string StoreHost { get; set; } = "store.addoncourier.example";

    /// <summary>A font file or folder to draw text with; null looks in the packaged fonts, then the system's.</summary>
    public string? FontPath { get; set; }
    public GameDataDirectorySettings GameDataDirectory { get; set; } = new();

    public static AppSettings Load(string path)
    {
        using var file = File.OpenRead(path);
        return JsonSerializer.Deserialize(file, AppSettingsJson.Default.AppSettings)
            ?? throw new InvalidDataException($"{path} holds no settings.");
    }

    public sealed class GameDataDirectorySettings
    {
        public string Linux { get; set; } = GameDataDirectories.Linux;
        [JsonPropertyName("macos")]
        public string MacOS { get; set; } = GameDataDirectories.MacOS;
        public string Windows { get; set; } = GameDataDirectories.Windows;

        /// <summary>This system's folder, with "~" and %VARIABLES% expanded.</summary>
        public string ForThisSystem() => GameDataDirectories.Expand(
            OperatingSystem.IsWindows() ? Windows
            : OperatingSystem.IsMacOS() ? MacOS
            : Linux);
    }
}

/// <summary>Generated readers, so start-up reflects over nothing.</summary>
[JsonSourceGenerationOptions(PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(AppSettings))]
internal sealed partial class AppSettingsJson : JsonSerializerContext;
