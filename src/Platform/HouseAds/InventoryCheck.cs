using StbImageSharp;

namespace AddonCourier.Platform.HouseAds;

/// <summary>
/// Checks an inventory at content loading, so one that cannot work stops the start with a clear message
/// instead of leaving every ad "loading…" for ever: at least one creative for each format the network
/// serves, times finite and within <see cref="MaxSeconds"/>, rates within 0–1, and every image readable
/// and no larger than <see cref="MaxImageSide"/> pixels a side (read from its header; nothing is decoded here).
/// </summary>
public static class InventoryCheck
{
    public const double MaxSeconds = 60;
    public const int MaxImageSide = 2048;

    /// <summary>Every fault of the inventory, one line each: the file, the entry and the reason.</summary>
    public static IReadOnlyList<string> Check(HouseAdInventory inventory, string file, IEnumerable<AdFormat> servedFormats)
    {
        ArgumentNullException.ThrowIfNull(inventory);
        var errors = new List<string>();
        void Fault(string entry, string reason) => errors.Add($"{file}: {entry}: {reason}");

        var b = inventory.Behaviour;
        Seconds("behaviour.loadLatencySeconds", b.LoadLatencySeconds);
        Seconds("behaviour.bannerRefreshSeconds", b.BannerRefreshSeconds);
        Rate("behaviour.fillRate", b.FillRate);
        Rate("behaviour.loadFailureRate", b.LoadFailureRate);
        Rate("behaviour.showFailureRate", b.ShowFailureRate);
        foreach (var format in servedFormats.Distinct())
        {
            if (!inventory.OfFormat(format).Any())
                Fault("creatives", $"no {format.ToString().ToLowerInvariant()} creative, and the network serves that format");
        }
        foreach (var creative in inventory.Creatives)
        {
            if (creative.Format == AdFormat.Rewarded && !(creative.DurationSeconds > 0 && creative.DurationSeconds <= MaxSeconds))
                Fault($"creative '{creative.Id}'", $"durationSeconds {creative.DurationSeconds} is not above 0 and within {MaxSeconds} s");
        }
        return errors;

        void Seconds(string entry, double value)
        {
            if (!(double.IsFinite(value) && value >= 0 && value <= MaxSeconds))
                Fault(entry, $"{value} is not from 0 to {MaxSeconds} seconds");
        }

        void Rate(string entry, double value)
        {
            if (!(value is >= 0 and <= 1))
                Fault(entry, $"{value} is not from 0 to 1");
        }
    }

    /// <summary>
    /// Reads and checks an inventory and its images' headers; throws <see cref="FormatException"/> with every
    /// fault, one line each, when it cannot work.
    /// </summary>
    /// <param name="servedFormats">The formats the network serves with this inventory.</param>
    public static HouseAdInventory LoadChecked(string directory, Func<HouseAdInventory, IEnumerable<AdFormat>> servedFormats)
    {
        ArgumentNullException.ThrowIfNull(servedFormats);
        var file = Path.Combine(directory, HouseAdInventory.FileName);
        var inventory = HouseAdInventory.Load(directory);
        var errors = Check(inventory, file, servedFormats(inventory)).ToList();
        var checkedImages = new HashSet<string>(StringComparer.Ordinal);
        foreach (var creative in inventory.Creatives)
        {
            foreach (var name in new[] { creative.Image, creative.Icon, creative.AdChoicesLogo })
            {
                if (name == null || !checkedImages.Add(name))
                    continue;
                if (CheckHeader(Path.Combine(directory, name)) is { } reason)
                    errors.Add($"{file}: creative '{creative.Id}': image '{name}' {reason}");
            }
        }
        if (errors.Count > 0)
            throw new FormatException(string.Join(Environment.NewLine, errors));
        return inventory;
    }

    // Only the header: the pixels are decoded when an ad that shows the picture loads, and a picture that
    // fails then fails that load.
    private static string? CheckHeader(string path)
    {
        try
        {
            using var stream = File.OpenRead(path);
            var info = ImageInfo.FromStream(stream);
            if (info is not { } header)
                return "is not a PNG or JPEG image";
            if (header.Width > MaxImageSide || header.Height > MaxImageSide)
                return $"is {header.Width}×{header.Height} pixels, larger than {MaxImageSide} pixels a side";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "cannot be read: " + e.Message;
        }
    }
}
