/*
 * Supplies the ad tests with shared fixtures: Inventory describes the creatives and placements,
 * Behaviour sets the timing, and Host builds an in-memory world with a fixed frame time.
 */
using AddonCourier.Engine;
using AddonCourier.Engine.Hosting;
using AddonCourier.Platform.HouseAds;

namespace AddonCourier.Platform.Tests;

/// <summary>A small inventory that fills every load after a tenth of a second, and a host to run it in.</summary>
internal static class TestAds
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Shared by the tests, which vary it through a copy made with "with".
    /// </summary>
    public static HouseAdBehaviour Behaviour { get; } = new() { LoadLatencySeconds = 0.1, BannerRefreshSeconds = 0 };

    /// <summary>
    /// The fixed seed keeps runs repeatable. A test passes its own behaviour to change timing or
    /// failures; null takes the shared one. The native creative has no entry in Placements.
    /// </summary>
    public static HouseAdInventory Inventory(HouseAdBehaviour? behaviour = null) => new()
    {
        Seed = 1,
        Behaviour = behaviour ?? Behaviour,
        Creatives =
        [
            new HouseCreative("banner", AdFormat.Banner) { ClickUrl = new Uri("https://example.com/banner") },
            new HouseCreative("inter", AdFormat.Interstitial),
            new HouseCreative("video", AdFormat.Rewarded) { DurationSeconds = 1, RewardKind = "coins", RewardAmount = 3 },
            new HouseCreative("native", AdFormat.Native) { Advertiser = "Maker", Headline = "Headline", ClickUrl = new Uri("https://example.com/native") },
        ],
        TestAdUnits = new HashSet<string> { "test-unit" },
        Placements = new Dictionary<string, AdFormat>
        {
            ["banner-place"] = AdFormat.Banner,
            ["inter-place"] = AdFormat.Interstitial,
            ["video-place"] = AdFormat.Rewarded,
        },
    };

    /// <summary>
    /// A frame lasts 0.05 seconds, so the load latency of 0.1 seconds passes in about two frames
    /// and ten frames make half a second.
    /// </summary>
    public static HeadlessHost Host(RecordingDebugLog? log = null, int width = 540, int height = 960) =>
        new(WorldServices.InMemory() with { Log = log ?? new RecordingDebugLog() }, width, height, frameTime: 1.0 / 20);
}
