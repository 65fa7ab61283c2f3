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
    /// Reads a keys configuration: one JSON object whose members are the six ids. Names match exactly or,
    /// failing that, without regard to case; other members are ignored; a member that is absent or null
    /// leaves its id null. A number or a boolean is taken as its text; an array or an object leaves the id
    /// null. The body <c>null</c> gives no record. Anything that is not a JSON object (or null) throws
    /// <see cref="JsonException"/>.
    /// </summary>
    public static AdmobKeys? Parse(string body)
    {
        try
        {
            return ParseDocument(body);
        }
        catch (InvalidOperationException e)
        {
            // A name or a value escapes half a surrogate pair ("\ud800"): not text, so not a keys configuration either.
            throw new JsonException($"The keys configuration holds a name or value that is not valid text: {e.Message}", e);
        }
    }

    private static AdmobKeys? ParseDocument(string body)
    {
        using var document = JsonDocument.Parse(body);
        var root = document.RootElement;
        if (root.ValueKind == JsonValueKind.Null)
            return null;
        if (root.ValueKind != JsonValueKind.Object)
            throw new JsonException($"The keys configuration is a JSON {root.ValueKind}, not an object.");
        var keys = new AdmobKeys();
        var filled = new HashSet<string>(StringComparer.Ordinal);
        // Exact names first, so "BannerId" wins over a "bannerid" in the same body; then the case-blind
        // fallback for the ids still unset, where the first occurrence counts.
        foreach (var exactOnly in (ReadOnlySpan<bool>)[true, false])
        {
            foreach (var member in root.EnumerateObject())
            {
                if (Fields.TryGetValue(member.Name, out var field)
                    && (!exactOnly || member.Name == field.Name)
                    && filled.Add(field.Name))
                    field.Set(keys, ValueOf(member.Value));
            }
        }
        return keys;
    }

    private static string? ValueOf(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => value.GetString(),
        JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => value.GetRawText(),
        _ => null,
    };

    private static readonly Dictionary<string, (string Name, Action<AdmobKeys, string?> Set)> Fields =
        new(StringComparer.OrdinalIgnoreCase)
        {
            [nameof(Version)] = (nameof(Version), (k, v) => k.Version = v),
            [nameof(AppId)] = (nameof(AppId), (k, v) => k.AppId = v),
            [nameof(BannerId)] = (nameof(BannerId), (k, v) => k.BannerId = v),
            [nameof(InterstitialAdId)] = (nameof(InterstitialAdId), (k, v) => k.InterstitialAdId = v),
            [nameof(RewardedAdId)] = (nameof(RewardedAdId), (k, v) => k.RewardedAdId = v),
            [nameof(NativeAdId)] = (nameof(NativeAdId), (k, v) => k.NativeAdId = v),
        };
}
