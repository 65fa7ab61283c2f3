using System.Text.Json;

namespace AD.Settings;

/// <summary>
/// The first network's ids. The default record is authored with the ad settings; the keys configuration
/// on a server has the same shape and, once downloaded, replaces it whole.
/// </summary>
public sealed partial class AdmobKeys
{
    /// <summary>Version label of the record; nothing reads it.</summary>
    public string? Version { get; set; }

    /// <summary>The first network's application id; nothing reads it.</summary>
    public string? AppId { get; set; }

    public string? BannerId { get; set; }
    public string? InterstitialAdId { get; set; }
    public string? RewardedAdId { get; set; }
    public string? NativeAdId { get; set; }

    /// <summary>
    /// Reads a keys configuration: one JSON object whose members are the six ids as strings. Names match
    /// exactly or else without regard to case; other members are ignored; a member that is absent or null
    /// leaves its id null. The body <c>null</c> gives no record. Anything that is not a JSON object (or
    /// null) throws <see cref="JsonException"/>.
    /// </summary>
    public static AdmobKeys? Parse(string body)
    {
        using var document = JsonDocument.Parse(body);
        var root = document.RootElement;
        if (root.ValueKind == JsonValueKind.Null)
            return null;
        if (root.ValueKind != JsonValueKind.Object)
            throw new JsonException($"The keys configuration is a JSON {root.ValueKind}, not an object.");
        var keys = new AdmobKeys();
        // The six names differ in more than case, so an exact match and a case-blind one always agree.
        foreach (var member in root.EnumerateObject())
        {
            if (!Setters.TryGetValue(member.Name, out var set))
                continue;
            set(keys, member.Value.ValueKind switch
            {
                JsonValueKind.String => member.Value.GetString(),
                JsonValueKind.Null => null,
                _ => throw new JsonException($"Member '{member.Name}' of the keys configuration is a JSON {member.Value.ValueKind}, not a string."),
            });
        }
        return keys;
    }

    private static readonly Dictionary<string, Action<AdmobKeys, string?>> Setters = new(StringComparer.OrdinalIgnoreCase)
    {
        [nameof(Version)] = (k, v) => k.Version = v,
        [nameof(AppId)] = (k, v) => k.AppId = v,
        [nameof(BannerId)] = (k, v) => k.BannerId = v,
        [nameof(InterstitialAdId)] = (k, v) => k.InterstitialAdId = v,
        [nameof(RewardedAdId)] = (k, v) => k.RewardedAdId = v,
        [nameof(NativeAdId)] = (k, v) => k.NativeAdId = v,
    };
}
