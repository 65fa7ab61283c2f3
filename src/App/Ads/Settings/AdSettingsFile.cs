using System.Text.Json;
using System.Text.Json.Serialization;

namespace AD.Settings;

/// <summary>
/// The authored ad settings (<c>content/ads/settings.json</c>): enable flags, the keys URL and the test
/// keys host, the default keys, the game id and the cool-downs. Member names are those of
/// <see cref="AdSettings"/>; an unknown member is an error, so a misspelt setting is never silently lost.
/// </summary>
public sealed record AdSettingsFile
{
    public bool IsTestAds { get; init; }
    public float InterAdCoolDown { get; init; } = 5;
    public float VideoAdCoolDown { get; init; } = 5;
    public bool IsAdmobEnabled { get; init; }
    public string AdmobServerUrl { get; init; } = "";
    public string AdmobTestHost { get; init; } = "";
    public AdmobKeys DefaultKeys { get; init; } = new();
    public bool IsUnityAdsEnabled { get; init; }
    public string GameId { get; init; } = "";

    public static AdSettingsFile Read(string path) => Parse(File.ReadAllText(path), path);

    public static AdSettingsFile Parse(string json, string source = "ad settings")
    {
        AdSettingsFile file;
        try
        {
            file = JsonSerializer.Deserialize(json, AdSettingsFileJson.Default.Entry)?.ToFile()
                ?? throw new FormatException($"{source}: the settings are empty.");
        }
        catch (JsonException e)
        {
            throw new FormatException($"{source}: {e.Message}", e);
        }
        file.Validate(source);
        return file;
    }

    /// <summary>Copies the values onto a settings component (before its creation step runs).</summary>
    public void ApplyTo(AdSettings settings)
    {
        settings.isTestAds = IsTestAds;
        settings.interAdCoolDown = InterAdCoolDown;
        settings.videoAdCoolDown = VideoAdCoolDown;
        settings.isAdmobEnabled = IsAdmobEnabled;
        settings.admobServerUrl = AdmobServerUrl;
        settings.admobTestHost = AdmobTestHost;
        settings.defaultKeys = DefaultKeys;
        settings.isUnityAdsEnabled = IsUnityAdsEnabled;
        settings.gameId = GameId;
    }

    private void Validate(string source)
    {
        // The default record stands in whenever the keys download fails, so it must exist.
        if (DefaultKeys is null)
            throw new FormatException($"{source}: defaultKeys is required.");
        if (!(InterAdCoolDown >= 0 && float.IsFinite(InterAdCoolDown)) || !(VideoAdCoolDown >= 0 && float.IsFinite(VideoAdCoolDown)))
            throw new FormatException($"{source}: cool-downs are 0 or more seconds.");
        if (AdmobServerUrl.Length > 0
            && (!Uri.TryCreate(AdmobServerUrl, UriKind.Absolute, out var url) || (url.Scheme != Uri.UriSchemeHttps && url.Scheme != Uri.UriSchemeHttp)))
            throw new FormatException($"{source}: admobServerUrl '{AdmobServerUrl}' is not an http or https address.");
        if (IsTestAds || AdmobTestHost.Length > 0)
        {
            try
            {
                AdSettings.BuildTestUrl(AdmobTestHost);
            }
            catch (InvalidOperationException e)
            {
                throw new FormatException($"{source}: {e.Message}", e);
            }
        }
    }

    /// <summary>
    /// The file as written. Settable members: the generated reader sets every init-only member, left out or
    /// not, so defaults survive only on settable ones.
    /// </summary>
    internal sealed class Entry
    {
        public bool IsTestAds { get; set; }
        public float InterAdCoolDown { get; set; } = 5;
        public float VideoAdCoolDown { get; set; } = 5;
        public bool IsAdmobEnabled { get; set; }
        public string AdmobServerUrl { get; set; } = "";
        public string AdmobTestHost { get; set; } = "";
        public AdmobKeys? DefaultKeys { get; set; } = new();
        public bool IsUnityAdsEnabled { get; set; }
        public string GameId { get; set; } = "";

        public AdSettingsFile ToFile() => new()
        {
            IsTestAds = IsTestAds,
            InterAdCoolDown = InterAdCoolDown,
            VideoAdCoolDown = VideoAdCoolDown,
            IsAdmobEnabled = IsAdmobEnabled,
            AdmobServerUrl = AdmobServerUrl ?? "",
            AdmobTestHost = AdmobTestHost ?? "",
            DefaultKeys = DefaultKeys!,
            IsUnityAdsEnabled = IsUnityAdsEnabled,
            GameId = GameId ?? "",
        };
    }
}

/// <summary>Generated readers, so start-up reflects over nothing.</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, PropertyNameCaseInsensitive = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(AdSettingsFile.Entry))]
internal sealed partial class AdSettingsFileJson : JsonSerializerContext;
