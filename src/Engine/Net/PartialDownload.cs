using System.Globalization;
using System.Text;

namespace AddonCourier.Engine.Net;

/// <summary>
/// The part of a server file that a failed connection left, kept beside its target with what identifies the
/// server's version of the file, so that the next request for the same address asks only for the rest.
/// </summary>
/// <remarks>
/// Two files beside the target: the data (<c>{name}.part-resume</c>) and a few lines naming the address, the
/// validator and the full length (<c>{name}.part-resume.meta</c>). Neither ever takes the target's name.
/// </remarks>
internal sealed record PartialDownload(string Url, string? ETag, DateTimeOffset? LastModified, long Length, long Offset)
{
    public const string DataSuffix = ".part-resume";
    public const string MetaSuffix = ".part-resume.meta";

    /// <summary>A partial this old is not worth resuming: the server's file has likely moved on.</summary>
    public static readonly TimeSpan MaxAge = TimeSpan.FromDays(1);

    public static string DataPath(string target) => TemporaryNames.Beside(target, DataSuffix);

    public static string MetaPath(string target) => TemporaryNames.Beside(target, MetaSuffix);

    /// <summary>
    /// Removes every partial in the target's folder that is too old or belongs to another address, then takes
    /// the one left for <paramref name="url"/>: its data moves to <paramref name="temporaryPath"/>. Null when
    /// there is nothing to resume.
    /// </summary>
    public static PartialDownload? Take(string target, string url, string temporaryPath)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(target))!;
        var mine = DataPath(target);
        PartialDownload? found = null;
        foreach (var data in SafeEnumerate(folder))
        {
            var meta = data + ".meta";
            var kept = File.Exists(meta) ? Read(meta) : null;
            var fresh = DateTime.UtcNow - File.GetLastWriteTimeUtc(data) < MaxAge;
            if (kept != null && fresh && kept.Url == url && PathsEqual(data, mine))
            {
                var length = new FileInfo(data).Length;
                if (length > 0 && length < kept.Length)
                    found = kept with { Offset = length };
            }
            if (found == null || !PathsEqual(data, mine))
                Remove(data);
        }
        foreach (var meta in SafeEnumerate(folder, "*" + MetaSuffix))
            if (!File.Exists(meta[..^".meta".Length]))
                TryDelete(meta);
        if (found == null)
            return null;
        File.Move(mine, temporaryPath);
        TryDelete(MetaPath(target));
        return found;
    }

    /// <summary>Keeps the temporary file's data as the partial of <paramref name="target"/>.</summary>
    public void Keep(string temporaryPath, string target)
    {
        var meta = MetaPath(target);
        var text = new StringBuilder()
            .Append("url=").Append(Url).Append('\n')
            .Append("etag=").Append(ETag).Append('\n')
            .Append("last-modified=").Append(LastModified?.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture)).Append('\n')
            .Append("length=").Append(Length.ToString(CultureInfo.InvariantCulture)).Append('\n')
            .ToString();
        File.WriteAllText(meta, text);
        File.Move(temporaryPath, DataPath(target), overwrite: true);
    }

    /// <summary>Removes a partial's data and its description.</summary>
    public static void Remove(string data)
    {
        TryDelete(data);
        TryDelete(data + ".meta");
    }

    private static PartialDownload? Read(string meta)
    {
        try
        {
            var values = File.ReadAllLines(meta)
                .Select(l => l.Split('=', 2))
                .Where(p => p.Length == 2)
                .ToDictionary(p => p[0], p => p[1], StringComparer.Ordinal);
            if (!values.TryGetValue("url", out var url) || !values.TryGetValue("length", out var lengthText)
                || !long.TryParse(lengthText, NumberStyles.None, CultureInfo.InvariantCulture, out var length))
                return null;
            var etag = values.GetValueOrDefault("etag") is { Length: > 0 } e ? e : null;
            DateTimeOffset? lastModified = long.TryParse(values.GetValueOrDefault("last-modified"), NumberStyles.None,
                CultureInfo.InvariantCulture, out var seconds) ? DateTimeOffset.FromUnixTimeSeconds(seconds) : null;
            return etag == null && lastModified == null ? null : new PartialDownload(url, etag, lastModified, length, 0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static IEnumerable<string> SafeEnumerate(string folder, string pattern = "*" + DataSuffix)
    {
        try
        {
            return Directory.GetFiles(folder, pattern);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    private static bool PathsEqual(string a, string b) =>
        string.Equals(Path.GetFullPath(a), Path.GetFullPath(b), OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase);

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
