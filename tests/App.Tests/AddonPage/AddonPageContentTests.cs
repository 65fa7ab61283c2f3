/*
 * Tests AddonPageContent, which reads a page folder (page.json, description.txt and numbered
 * screenshots) into the data of the addon page. One group reads the shipped folder in place and
 * pins what it must contain, so editing that content can fail these tests. The other copies the
 * folder to a temporary one, changes a single thing with Page or a file operation, and reads the
 * copy. Good changes must reach an AddonLoader through ApplyTo; broken ones must end in one
 * AddonContentException that names the file and the fault.
 */
using Language;
using UI.UIStates;

namespace AddonCourier.App.Tests.AddonPage;

public class AddonPageContentTests
{
    private static readonly string Shipped = Path.Combine(Repository.Content, "addon");

    /// <summary>
    /// The order matters: tests compare it as a sequence with the language blocks of the
    /// description.
    /// </summary>
    private static readonly LanguageId[] Languages = [LanguageId.English, LanguageId.Russian, LanguageId.Spanish, LanguageId.Polish];

    [Fact]
    public void The_shipped_page_file_names_the_packaged_addon_and_a_video_reward()
    {
        var data = AddonPageContent.Read(Shipped);

        Assert.Equal(("SampleAddon.mcaddon", RewardAdType.RewardAd, false), (data.ModName, data.RewardAdType, data.IsLoadFromServer));
        // The addon lies in the content folder itself, one level above the page folder that names
        // it.
        Assert.True(File.Exists(Path.Combine(Repository.Content, data.ModName)), "the addon file is not packaged beside the content");
        Assert.NotEmpty(data.SupportedVersions);
    }

    [Fact]
    public void The_shipped_page_file_carries_the_packaged_addons_own_hash_and_the_default_stall_limit()
    {
        var data = AddonPageContent.Read(Shipped);

        using var addon = File.OpenRead(Path.Combine(Repository.Content, data.ModName));
        // Computed from the file at test time, so replacing the packaged addon without updating
        // sha256 in page.json fails here. The comparison is with lower-case hex.
        Assert.Equal(Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(addon)), data.Sha256);
        Assert.Equal(AddonPageData.DefaultStallSeconds, data.StallSeconds);
    }

    /// <summary>
    /// Each row gives a label for failure messages, JSON members to splice into page.json and the
    /// expected stall limit in seconds. The members end with a comma because another member follows
    /// them.
    /// </summary>
    public static TheoryData<string, string?, double> GoodFetchSettings => new()
    {
        { "none given", "", 15 },
        { "upper-case hash", "\"sha256\": \"" + new string('A', 64) + "\", ", 15 },
        { "fraction of a second", "\"stallSeconds\": 0.5, ", 0.5 },
    };

    [Theory]
    [MemberData(nameof(GoodFetchSettings))]
    public void Fetch_settings_reach_the_loader_through_the_page_data(string what, string? members, double stallSeconds)
    {
        using var folder = new TempFolder();
        CopyShipped(folder.Path);
        // For the half-second row this writes { "modName": "a.mcaddon", "stallSeconds": 0.5,
        // "rewardAdType": "InterAd" }. The description and screenshots stay as shipped, so Read
        // finds the rest of the page intact; no a.mcaddon exists in the folder, and reading
        // doesn't need it.
        Page(folder.Path, "{ \"modName\": \"a.mcaddon\", " + members + "\"rewardAdType\": \"InterAd\" }");
        var loader = new AddonLoad.AddonLoader();

        AddonPageContent.Read(folder.Path).ApplyTo(loader);

        // The hash is given as 64 capital A's and expected as 64 small a's, so reading or applying
        // it must lower the case. Without a hash the loader must hold null.
        var expectedHash = members!.Contains("sha256", StringComparison.Ordinal) ? new string('a', 64) : null;
        Assert.True(expectedHash == loader.ExpectedSha256, $"{what}: hash {loader.ExpectedSha256}");
        Assert.Equal(TimeSpan.FromSeconds(stallSeconds), loader.StallTimeout);
        Assert.Equal(("a.mcaddon", false), (loader.ModName, loader.IsLoadFromServer));
    }

    [Theory]
    [InlineData(LanguageId.English, "Deep Caves and Lanterns", "How to install")]
    [InlineData(LanguageId.Russian, "Глубокие пещеры и фонари", "Как установить")]
    [InlineData(LanguageId.Spanish, "Cuevas profundas y faroles", "Cómo instalarlo")]
    [InlineData(LanguageId.Polish, "Głębokie jaskinie i latarnie", "Jak zainstalować")]
    public void Each_language_has_every_part_in_its_own_words(LanguageId language, string title, string installHeading)
    {
        var parts = AddonPageContent.Read(Shipped).LocalizedDescriptions.LocalizedTexts;

        Assert.Equal(4, parts.Count);
        // Assert.Single also fails if a part has the language twice or not at all, and returns the
        // one match, whose Item is the text.
        var texts = parts.Select(p => Assert.Single(p.LocalizedDescription, s => s.Language == language).Item).ToList();
        Assert.Contains(title, texts[0]);
        // Parts are found by position: the title belongs to the first and the install heading to
        // the third, so moving parts in the description file breaks this.
        Assert.Contains(installHeading, texts[2]);
        Assert.All(texts, t => Assert.False(string.IsNullOrWhiteSpace(t)));
    }

    [Fact]
    public void Every_part_holds_the_four_languages_in_file_order()
    {
        var parts = AddonPageContent.Read(Shipped).LocalizedDescriptions.LocalizedTexts;

        // Compared as sequences, so a missing, extra or reordered language in any part fails.
        Assert.All(parts, p => Assert.Equal(Languages, p.LocalizedDescription.Select(s => s.Language)));
    }

    [Fact]
    public void The_shipped_screenshots_are_at_least_five_wide_pictures_in_number_order()
    {
        var images = AddonPageContent.Read(Shipped).Images;

        Assert.True(images.Count >= 5, $"{images.Count} screenshots");
        // Names must run 1, 2, 3 without a gap or leading zero; after 1 and 2, a picture named 4
        // fails.
        Assert.Equal(Enumerable.Range(1, images.Count).Select(i => i.ToString()), images.Select(i => i.Name));
        // Compared to three decimals, where 16:9 is 1.778. A 1280 by 720 picture passes, while
        // 1366 by 768 gives 1.779 and fails.
        Assert.All(images, i => Assert.Equal(16f / 9, i.Width / i.Height, 3));
    }

    [Fact]
    public void Screenshots_are_ordered_by_number_not_by_name()
    {
        using var folder = new TempFolder();
        var source = Path.Combine(Shipped, "screenshots");
        // Sorted as text, the names would come out as 1, 10, 2; the pair 2 and 10 is what tells
        // the two orders apart.
        foreach (var (from, to) in new[] { ("1", "10"), ("2", "2"), ("3", "1") })
            File.Copy(Path.Combine(source, from + ".png"), folder[to + ".png"]);

        // Takes the folder that holds the pictures, not the page folder above it.
        var images = AddonPageContent.ReadScreenshots(folder.Path);

        Assert.Equal(["1", "2", "10"], images.Select(i => i.Name));
    }

    [Fact]
    public void A_piece_length_cuts_each_part_further_for_more_native_ads()
    {
        var authored = AddonPageContent.ReadDescription(Path.Combine(Shipped, "description.txt"));
        // The same file read with a limit of 200 must give more parts than its authored breaks do.
        var split = AddonPageContent.ReadDescription(Path.Combine(Shipped, "description.txt"), splitForNativeAds: 200);

        Assert.True(split.LocalizedTexts.Count > authored.LocalizedTexts.Count, $"{split.LocalizedTexts.Count} pieces");
        // Cutting must not leave a piece without one of its languages, even where the texts differ
        // in length.
        Assert.All(split.LocalizedTexts, p => Assert.Equal(Languages, p.LocalizedDescription.Select(s => s.Language)));
    }

    /// <summary>
    /// Each row holds a label, an action that damages a fresh copy of the shipped folder, the end
    /// of the file path the error must name, and a piece of its problem text. Faults in the set of
    /// screenshots name the folder, such as a repeated number from 1.png and 01.png; an unreadable
    /// picture names itself. The limit of 1e300 seconds is positive but far beyond what a TimeSpan
    /// can hold.
    /// </summary>
    public static TheoryData<string, Action<string>, string, string> BrokenContent => new()
    {
        { "page file missing", d => File.Delete(Path.Combine(d, "page.json")), "page.json", "cannot be read" },
        { "page file not JSON", d => Page(d, "{ \"modName\": "), "page.json", "" },
        { "member misspelt", d => Page(d, "{ \"modName\": \"a.mcaddon\", \"rewardAdType\": \"InterAd\", \"modeName\": 1 }"), "page.json", "modeName" },
        { "mod name missing", d => Page(d, "{ \"rewardAdType\": \"InterAd\" }"), "page.json", "modName is required" },
        { "mod name a path", d => Page(d, "{ \"modName\": \"../a.mcaddon\", \"rewardAdType\": \"InterAd\" }"), "page.json", "must be a file name" },
        { "reward type unknown", d => Page(d, "{ \"modName\": \"a.mcaddon\", \"rewardAdType\": \"Banner\" }"), "page.json", "rewardAdType \"Banner\"" },
        { "server without address", d => Page(d, "{ \"modName\": \"a.mcaddon\", \"rewardAdType\": \"InterAd\", \"isLoadFromServer\": true }"), "page.json", "http or https" },
        { "hash too short", d => Page(d, "{ \"modName\": \"a.mcaddon\", \"rewardAdType\": \"InterAd\", \"sha256\": \"abc\" }"), "page.json", "64 hex digits" },
        { "hash not hex", d => Page(d, "{ \"modName\": \"a.mcaddon\", \"rewardAdType\": \"InterAd\", \"sha256\": \"" + new string('g', 64) + "\" }"), "page.json", "64 hex digits" },
        { "stall zero", d => Page(d, "{ \"modName\": \"a.mcaddon\", \"rewardAdType\": \"InterAd\", \"stallSeconds\": 0 }"), "page.json", "stallSeconds 0 must be a positive" },
        { "stall negative", d => Page(d, "{ \"modName\": \"a.mcaddon\", \"rewardAdType\": \"InterAd\", \"stallSeconds\": -3 }"), "page.json", "stallSeconds -3 must be a positive" },
        { "stall beyond the timer", d => Page(d, "{ \"modName\": \"a.mcaddon\", \"rewardAdType\": \"InterAd\", \"stallSeconds\": 1e300 }"), "page.json", "must be a positive" },
        { "stall not a number", d => Page(d, "{ \"modName\": \"a.mcaddon\", \"rewardAdType\": \"InterAd\", \"stallSeconds\": \"soon\" }"), "page.json", "" },
        { "description outside", d => Page(d, "{ \"modName\": \"a.mcaddon\", \"rewardAdType\": \"InterAd\", \"description\": \"../d.txt\" }"), "page.json", "inside the content folder" },
        { "description missing", d => File.Delete(Path.Combine(d, "description.txt")), "description.txt", "missing" },
        { "language unknown", d => File.WriteAllText(Path.Combine(d, "description.txt"), "en\n\n\nHello.\n\n---\nxx\n\n\nHallo."), "description.txt", "unknown language code \"xx\"" },
        { "language twice", d => File.WriteAllText(Path.Combine(d, "description.txt"), "en\n\n\nHello.\n\n---\nen\n\n\nHi."), "description.txt", "occurs twice" },
        { "parts missing", d => File.WriteAllText(Path.Combine(d, "description.txt"), "en\n\n\nOne.\n\n\nTwo.\n\n---\nru\n\n\nОдин."), "description.txt", "as many parts as the first" },
        { "no English", d => File.WriteAllText(Path.Combine(d, "description.txt"), "ru\n\n\nОдин."), "description.txt", "no \"en\" block" },
        { "screenshot not numbered", d => File.Move(Path.Combine(d, "screenshots", "1.png"), Path.Combine(d, "screenshots", "cover.png")), "screenshots", "cover.png" },
        { "screenshot number twice", d => File.Copy(Path.Combine(d, "screenshots", "1.png"), Path.Combine(d, "screenshots", "01.png")), "screenshots", "share the number 1" },
        { "screenshot not an image", d => File.WriteAllText(Path.Combine(d, "screenshots", "2.png"), "not a picture"), "2.png", "not a readable" },
        // Decoded side by side, still reported in the page's order.
        { "two screenshots not images", d => { File.WriteAllText(Path.Combine(d, "screenshots", "5.png"), "not a picture"); File.WriteAllText(Path.Combine(d, "screenshots", "2.png"), "not a picture"); }, "2.png", "not a readable" },
    };

    [Theory]
    [MemberData(nameof(BrokenContent))]
    public void Broken_content_gives_one_message_naming_the_file_and_the_fault(string what, Action<string> breakIt, string file, string fault)
    {
        using var folder = new TempFolder();
        CopyShipped(folder.Path);
        // The copy is complete before this runs, so the row's change is the one difference from
        // content that reads well.
        breakIt(folder.Path);

        var error = Assert.Throws<AddonContentException>(() => AddonPageContent.Read(folder.Path));

        // Just the end is compared, since the path starts with the temporary folder.
        Assert.True(error.File.EndsWith(file, StringComparison.Ordinal), $"{what}: names {error.File}");
        // The message must be the file, a colon and the problem, so that it makes sense when shown
        // alone.
        Assert.True(error.Message.StartsWith(error.File + ": ", StringComparison.Ordinal), $"{what}: {error.Message}");
        Assert.True(error.Problem.Contains(fault, StringComparison.Ordinal), $"{what}: {error.Problem}");
    }

    /// <summary>
    /// Replaces the whole page.json, so a row has to give the required members itself unless their
    /// absence is what it tests.
    /// </summary>
    private static void Page(string directory, string json) => File.WriteAllText(Path.Combine(directory, "page.json"), json);

    /// <summary>
    /// Copies the shipped page folder with its subfolders. The target must not hold the same files
    /// yet, as File.Copy without the overwrite flag throws on an existing one.
    /// </summary>
    private static void CopyShipped(string target)
    {
        foreach (var file in Directory.GetFiles(Shipped, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(target, Path.GetRelativePath(Shipped, file));
            // A nested file such as screenshots/1.png needs its folder first; for a folder that
            // exists the call does nothing.
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
    }
}
