/*
 * Checks how `HouseAdInventory` reads its JSON, finds images and refuses bad input. `Parse` works
 * on text alone, while `Load` reads the file from a folder and remembers that folder for
 * `ImagePath`. Refusals are `FormatException`s that begin with the source name given to `Parse`.
 * The last test loads the packaged inventories and looks for their creatives and image files on
 * disk.
 */
using AddonCourier.Platform.HouseAds;

namespace AddonCourier.Platform.Tests.HouseAds;

public class InventoryTests
{
    /// <summary>
    /// The two creatives differ on purpose: one has an image and an address, the other has neither
    /// but sets a duration and a reward. The tests below rely on this order and on these values.
    /// </summary>
    private const string Valid = """
        {
          "seed": 7,
          "behaviour": { "loadLatencySeconds": 0.25, "fillRate": 0.5, "bannerRefreshSeconds": 0 },
          "testAdUnits": ["unit-test"],
          "placements": { "Rewarded_Android": "rewarded" },
          "creatives": [
            { "id": "b", "format": "banner", "image": "b.png", "clickUrl": "https://example.com/b" },
            { "id": "v", "format": "rewarded", "headline": "Watch", "durationSeconds": 3, "rewardKind": "coins", "rewardAmount": 5 }
          ]
        }
        """;

    [Fact]
    public void Reads_every_field_and_leaves_unset_ones_at_their_defaults()
    {
        var inventory = HouseAdInventory.Parse(Valid);

        Assert.Equal(7, inventory.Seed);
        // The behaviour is compared by value as a whole. Rates the JSON leaves out, such as the
        // load failure rate, must therefore equal those of a new `HouseAdBehaviour`.
        Assert.Equal(new HouseAdBehaviour { LoadLatencySeconds = 0.25, FillRate = 0.5, BannerRefreshSeconds = 0 }, inventory.Behaviour);
        Assert.Contains("unit-test", inventory.TestAdUnits);
        Assert.Equal(AdFormat.Rewarded, inventory.Placements["Rewarded_Android"]);
        var banner = Assert.Single(inventory.OfFormat(AdFormat.Banner));
        Assert.Equal(new Uri("https://example.com/b"), banner.ClickUrl);
        var video = Assert.Single(inventory.OfFormat(AdFormat.Rewarded));
        // The expected null shows that a creative without an image is accepted and keeps none.
        Assert.Equal((3.0, "coins", 5, (string?)null), (video.DurationSeconds, video.RewardKind, video.RewardAmount, video.Image));
    }

    [Fact]
    public void Images_are_found_beside_the_file_and_nowhere_else()
    {
        // The folder gets the JSON but no b.png. `Load` still succeeds and `ImagePath` still gives
        // the path, so neither needs the picture to exist.
        var dir = Directory.CreateTempSubdirectory("inventory").FullName;
        File.WriteAllText(Path.Combine(dir, HouseAdInventory.FileName), Valid);

        var inventory = HouseAdInventory.Load(dir);

        Assert.Equal(Path.Combine(dir, "b.png"), inventory.ImagePath(inventory.Creatives[0]));
        // The second creative names no image, so there is no path to give.
        Assert.Null(inventory.ImagePath(inventory.Creatives[1]));
    }

    [Theory]
    [InlineData("""{ "creatives": [ { "id": "x", "format": "banner", "image": "../secret.png" } ] }""", "plain file name")]
    [InlineData("""{ "creatives": [ { "id": "x", "format": "banner", "image": "sub/x.png" } ] }""", "plain file name")]
    [InlineData("""{ "creatives": [ { "id": "x", "format": "banner", "clickUrl": "file:///etc/passwd" } ] }""", "http or https")]
    [InlineData("""{ "creatives": [ { "id": "x", "format": "banner", "clickUrl": "javascript:alert(1)" } ] }""", "http or https")]
    [InlineData("""{ "creatives": [ { "id": "x", "format": "rewarded", "durationSeconds": 0 } ] }""", "duration")]
    [InlineData("""{ "creatives": [ { "id": "x", "format": "popup" } ] }""", "")]
    [InlineData("""{ "creatives": [ { "format": "banner" } ] }""", "needs an id")]
    [InlineData("""{ "creatives": [ { "id": "x" } ] }""", "no format")]
    [InlineData("""{ "creatives": [ { "id": "x", "format": "banner" }, { "id": "x", "format": "banner" } ] }""", "used twice")]
    [InlineData("""{ "behaviour": { "fillRate": 1.5 } }""", "FillRate")]
    [InlineData("""{ "behaviour": { "loadLatencySeconds": -1 } }""", "LoadLatencySeconds")]
    [InlineData("""{ "seeed": 1 }""", "seeed")]
    [InlineData("""[]""", "")]
    public void A_bad_inventory_is_refused_with_the_reason(string json, string reason)
    {
        // The second argument is only a label for messages here, since the text is passed in
        // directly. It has to lead the message whatever the fault, so that a reader knows which
        // inventory to open.
        var error = Assert.Throws<FormatException>(() => HouseAdInventory.Parse(json, "inv.json"));
        Assert.StartsWith("inv.json: ", error.Message);
        Assert.Contains(reason, error.Message);
    }

    [Fact]
    public void The_packaged_inventories_are_valid_and_their_images_exist()
    {
        foreach (var network in new[] { "admob", "unityads" })
        {
            var inventory = HouseAdInventory.Load(Path.Combine(Repository.Content, "ads", network));
            // One network serves a fixed set of formats, the other a set that depends on its
            // inventory, so the second can be asked only after loading.
            var served = network == "admob" ? Platform.Admob.AdmobNetwork.ServedFormats : Platform.UnityAds.UnityAdsNetwork.ServedFormats(inventory);
            foreach (var format in served)
                Assert.NotEmpty(inventory.OfFormat(format));
            foreach (var creative in inventory.Creatives)
                Assert.True(inventory.ImagePath(creative) is not { } path || File.Exists(path), $"{network}: {creative.Image} is missing");
        }
    }
}
