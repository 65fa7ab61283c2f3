using System.Text.Json;
using AddonCourier.Engine.Rendering;
using AddonCourier.Engine.UI;
using EditorScripts;
using Language;

namespace UI.UIStates;

/// <summary>
/// Builds the addon page's data from the authored content: the page file, the description file in the
/// authoring format and the numbered screenshots, read with the same operations as the authoring tool.
/// Every fault is an <see cref="AddonContentException"/> naming the file.
/// </summary>
public static class AddonPageContent
{
    public const string PageFileName = "page.json";

    // The longest wait a timer of the fetch can be set to (int.MaxValue milliseconds, about 24 days).
    private const int MaxStallSeconds = int.MaxValue / 1000;

    private static readonly string[] ImageExtensions = [".png", ".jpg", ".jpeg"];


    /// <summary>Reads the content folder that holds <see cref="PageFileName"/>.</summary>
    public static AddonPageData Read(string directory)
    {
        var pagePath = Path.Combine(directory, PageFileName);
        var page = ReadPageFile(pagePath);
        var descriptionPath = Path.Combine(directory, page.Description);
        var description = ReadDescription(descriptionPath, page.SplitForNativeAds);
        var images = ReadScreenshots(Path.Combine(directory, page.Screenshots));
        return new AddonPageData
        {
            ModName = page.ModName!,
            LocalizedDescriptions = description,
            Images = images,
            SupportedVersions = page.SupportedVersions,
            RewardAdType = page.Reward!.Value,
            IsLoadFromServer = page.IsLoadFromServer,
            ServerPathToMod = page.ServerPathToMod,
            Sha256 = page.Sha256?.ToLowerInvariant(),
            StallSeconds = page.StallSeconds,
        };
    }

    /// <summary>
    /// Checks the content folder as <see cref="Read"/> reads it, but reads only the screenshots' headers:
    /// cheap enough to run at every start, before any window.
    /// </summary>
    /// <exception cref="AddonContentException">A file of the page is missing or broken.</exception>
    public static void Check(string directory)
    {
        var page = ReadPageFile(Path.Combine(directory, PageFileName));
        ReadDescription(Path.Combine(directory, page.Description), page.SplitForNativeAds);
        foreach (var file in OrderScreenshots(Path.Combine(directory, page.Screenshots)))
        {
            try
            {
                TextureLoader.ReadSize(file);
            }
            catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
            {
                throw new AddonContentException(file, "is not a readable PNG or JPEG image.", e);
            }
        }
    }

    public static AddonPageFile ReadPageFile(string path)
    {
        AddonPageFile? page;
        try
        {
            page = JsonSerializer.Deserialize(File.ReadAllText(path), AddonPageFileJson.Default.AddonPageFile);
        }
        catch (JsonException e)
        {
            throw new AddonContentException(path, e.Message, e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new AddonContentException(path, "cannot be read: " + e.Message, e);
        }
        if (page == null)
            throw new AddonContentException(path, "holds no page settings.");
        Validate(path, page);
        return page;
    }

    private static void Validate(string path, AddonPageFile page)
    {
        // The mod name becomes a file name in the data directory: a bare name, never a path.
        if (string.IsNullOrWhiteSpace(page.ModName))
            throw new AddonContentException(path, "modName is required: the addon's file name.");
        if (page.ModName.IndexOfAny(['/', '\\']) >= 0 || page.ModName is "." or ".." || page.ModName.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
            throw new AddonContentException(path, $"modName \"{page.ModName}\" must be a file name, not a path.");
        if (page.Reward == null)
            throw new AddonContentException(path, page.RewardAdType == null
                ? "rewardAdType is required: \"InterAd\" or \"RewardAd\"."
                : $"rewardAdType \"{page.RewardAdType}\" is not \"InterAd\" or \"RewardAd\".");
        if (page.IsLoadFromServer && !IsWebAddress(page.ServerPathToMod))
            throw new AddonContentException(path, $"serverPathToMod \"{page.ServerPathToMod}\" must be an http or https address when isLoadFromServer is true.");
        if (page.Sha256 != null && (page.Sha256.Length != 64 || !page.Sha256.All(char.IsAsciiHexDigit)))
            throw new AddonContentException(path, $"sha256 \"{page.Sha256}\" must be the addon file's SHA-256: 64 hex digits.");
        if (!double.IsFinite(page.StallSeconds) || page.StallSeconds <= 0 || page.StallSeconds > MaxStallSeconds)
            throw new AddonContentException(path, $"stallSeconds {page.StallSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture)} must be a positive number of seconds, at most {MaxStallSeconds}.");
        if (page.SplitForNativeAds is < 0 or 1)
            throw new AddonContentException(path, "splitForNativeAds is 0 (keep the parts) or a piece length of at least 2.");
        foreach (var (name, value) in new[] { ("description", page.Description), ("screenshots", page.Screenshots) })
        {
            if (string.IsNullOrWhiteSpace(value) || Path.IsPathRooted(value) || value.Split('/', '\\').Contains(".."))
                throw new AddonContentException(path, $"{name} \"{value}\" must be a path inside the content folder.");
        }
    }

    private static bool IsWebAddress(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    /// <summary>The description's parts, each holding every language; with a piece length, cut further for native ads.</summary>
    public static ListOfLocalizedTexts ReadDescription(string path, int splitForNativeAds = 0)
    {
        if (!File.Exists(path))
            throw new AddonContentException(path, "the description file is missing.");
        ListOfLocalizedTexts parts;
        try
        {
            parts = LocalizedTextsFromFile.Get(path);
        }
        catch (IndexOutOfRangeException e)
        {
            throw new AddonContentException(path, e.Message + "; every language needs as many parts as the first.", e);
        }
        catch (ArgumentException e) when (e.Message.StartsWith("Неизвестный язык ", StringComparison.Ordinal))
        {
            throw new AddonContentException(path, $"unknown language code \"{e.Message["Неизвестный язык ".Length..]}\" at the start of a block.", e);
        }
        catch (ArgumentException e)
        {
            throw new AddonContentException(path, "a language block occurs twice: " + e.Message, e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new AddonContentException(path, "cannot be read: " + e.Message, e);
        }
        if (parts.LocalizedTexts.Count == 0)
            throw new AddonContentException(path, "the description has no parts.");
        // Every consumer falls back to English, so each part must have it.
        if (parts.LocalizedTexts[0].LocalizedDescription.All(s => s.Language != LanguageId.English))
            throw new AddonContentException(path, "the description has no \"en\" block; English is the fallback of every language.");
        if (splitForNativeAds == 0)
            return parts;

        var split = new ListOfLocalizedTexts();
        for (var i = 0; i < parts.LocalizedTexts.Count; i++)
        {
            try
            {
                split.LocalizedTexts.AddRange(TextSplitterForNativeAd.Split(parts.LocalizedTexts[i], splitForNativeAds).LocalizedTexts);
            }
            catch (IndexOutOfRangeException e)
            {
                throw new AddonContentException(path, $"part {i + 1} cannot be cut into pieces of {splitForNativeAds} characters in every language: too few sentence or line ends.", e);
            }
        }
        return split;
    }

    /// <summary>
    /// The screenshots in the order of the numbers in their file names (1.png, 2.png, 10.png), sized from their
    /// headers: each is decoded when it is first drawn, one at a time, and its pixels are dropped once the GPU
    /// holds them, so the page never holds every screenshot's pixels at once. The first broken header in the
    /// page's order is the one reported.
    /// </summary>
    public static List<Sprite> ReadScreenshots(string directory)
    {
        var ordered = OrderScreenshots(directory);
        var sprites = new List<Sprite>(ordered.Length);
        foreach (var file in ordered)
        {
            try
            {
                sprites.Add(Sprite.FromTexture(TextureLoader.Open(file)));
            }
            catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
            {
                throw new AddonContentException(file, "is not a readable PNG or JPEG image.", e);
            }
        }
        return sprites;
    }

    private static string[] OrderScreenshots(string directory)
    {
        if (!Directory.Exists(directory))
            throw new AddonContentException(directory, "the screenshots folder is missing.");
        var files = Directory.GetFiles(directory)
            .Where(f => ImageExtensions.Contains(Path.GetExtension(f).ToLowerInvariant()))
            .ToArray();
        string[] ordered;
        try
        {
            ordered = files.SortByNumericInFile();
        }
        catch (FormatException e)
        {
            throw new AddonContentException(directory, e.Message + "; screenshots are named by their place: 1.png, 2.png, …", e);
        }
        var numbers = ordered.Select(f => Path.GetFileNameWithoutExtension(f).TrimStart('0')).ToList();
        if (!numbers.IsFileNamesUnique())
        {
            var twice = numbers.GroupBy(n => n).First(g => g.Count() > 1).Key;
            throw new AddonContentException(directory, $"two screenshots share the number {(twice == "" ? "0" : twice)}; each place needs one file.");
        }
        return ordered;
    }
}

/// <summary>Generated readers, so start-up reflects over nothing.</summary>
[System.Text.Json.Serialization.JsonSourceGenerationOptions(PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true, UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow)]
[System.Text.Json.Serialization.JsonSerializable(typeof(AddonPageFile))]
internal sealed partial class AddonPageFileJson : System.Text.Json.Serialization.JsonSerializerContext;
