using AddonCourier.Engine;
using AddonCourier.Platform.HouseAds;

namespace AddonCourier.Platform.UnityAds;

/// <summary>
/// The stand-in for the second ad network's SDK in one world. It is started with a game id and a test flag,
/// takes metadata categories at any time (consent among them), and serves the placements its inventory
/// names. Every observer and callback is called on the main thread, from the overlay's frame step. A show
/// begins in the frame after it is asked for.
/// </summary>
public sealed class UnityAdsNetwork : HouseAdNetwork
{
    public const int OverlaySortOrder = 32010;
    public const string ConsentEntry = "consent";

    /// <summary>The formats this network serves: those of the inventory's placements.</summary>
    public static IEnumerable<AdFormat> ServedFormats(HouseAdInventory inventory) => inventory.Placements.Values.Distinct();

    private static readonly InstalledNetworks<UnityAdsNetwork> Installed = new("UnityAds");

    private readonly Dictionary<string, UnityAdsMetadataCategory> _metadata = new(StringComparer.Ordinal);
    private readonly Dictionary<string, HouseServedAd> _loaded = new(StringComparer.Ordinal);
    private bool _starting;

    private UnityAdsNetwork(World world, HouseAdInventory inventory)
        : base(world, inventory, "UnityAds", OverlaySortOrder) =>
        Banner = new UnityAdsBanner(this);

    /// <summary>Sets the network up in a world (once per world): its overlay joins the scene's roots.</summary>
    public static UnityAdsNetwork Install(World world, HouseAdInventory inventory) =>
        Installed.Install(world, inventory, (w, i) => new UnityAdsNetwork(w, i));

    public static UnityAdsNetwork Of(World world) => Installed.Of(world);

    public bool IsStarted { get; private set; }
    public bool TestMode { get; private set; }
    public string? GameId { get; private set; }

    public UnityAdsBanner Banner { get; }

    /// <summary>Merges a category's entries into what the SDK holds; allowed before the start.</summary>
    public void Submit(UnityAdsMetadataCategory category)
    {
        ArgumentNullException.ThrowIfNull(category);
        if (!_metadata.TryGetValue(category.Name, out var held))
            _metadata[category.Name] = held = new UnityAdsMetadataCategory(category.Name);
        foreach (var (entry, value) in category.Entries)
            held.Set(entry, value);
    }

    public string? Metadata(string category, string entry) =>
        _metadata.TryGetValue(category, out var held) && held.Entries.TryGetValue(entry, out var value) ? value : null;

    /// <summary>Ads are personalised only with consent in both the "gdpr" and the "privacy" category.</summary>
    public bool AllowsPersonalisedAds => Metadata("gdpr", ConsentEntry) == "true" && Metadata("privacy", ConsentEntry) == "true";

    public void Start(string? gameId, bool testMode, IUnityAdsStartObserver observer)
    {
        ArgumentNullException.ThrowIfNull(observer);
        if (_starting)
        {
            After(0, () => observer.StartFailed(UnityAdsStartError.AlreadyStarting, "The SDK is already started."));
            return;
        }
        _starting = true;
        After(Behaviour.LoadLatencySeconds, () =>
        {
            if (string.IsNullOrWhiteSpace(gameId))
            {
                _starting = false;
                observer.StartFailed(UnityAdsStartError.MissingGameId, "No game id was given.");
                return;
            }
            GameId = gameId;
            TestMode = testMode;
            IsStarted = true;
            observer.Started();
        });
    }

    /// <summary>Whether a placement of that format exists for the game.</summary>
    internal bool Knows(string placementId, AdFormat format) =>
        Inventory.Placements.TryGetValue(placementId, out var f) && f == format;

    internal AdFormat? FormatOf(string placementId) =>
        Inventory.Placements.TryGetValue(placementId, out var f) ? f : null;

    /// <summary>Decides one load now; after the latency either <paramref name="filled"/> or <paramref name="failed"/> runs.</summary>
    internal void BeginLoad(string placementId, AdFormat format, Action<HouseServedAd> filled, Action<UnityAdsFetchError, string> failed)
    {
        if (!IsStarted)
        {
            After(0, () => failed(UnityAdsFetchError.NotStarted, "The SDK is not started."));
            return;
        }
        var decision = DecideLoad(format);
        var personalised = AllowsPersonalisedAds;
        var test = TestMode;
        var pictures = decision.Kind == LoadResultKind.Filled ? DecodePictures(decision.Creative!) : Task.CompletedTask;
        After(Behaviour.LoadLatencySeconds, () =>
        {
            switch (decision.Kind)
            {
                case LoadResultKind.Filled when UnreadablePicture(decision.Creative!, pictures) is { } fault:
                    failed(UnityAdsFetchError.ServerFailure, fault);
                    break;
                case LoadResultKind.Filled:
                    filled(new HouseServedAd(decision.Creative!, placementId, personalised, test));
                    break;
                case LoadResultKind.NoFill:
                    failed(UnityAdsFetchError.NoFill, $"No ad to show for placement '{placementId}'.");
                    break;
                default:
                    failed(UnityAdsFetchError.ServerFailure, "The ad server did not answer.");
                    break;
            }
        });
    }

    /// <summary>Loads a full-screen placement (an interstitial or a rewarded video).</summary>
    public void Load(string placementId, IUnityAdsFetchObserver observer)
    {
        ArgumentNullException.ThrowIfNull(placementId);
        ArgumentNullException.ThrowIfNull(observer);
        var format = FormatOf(placementId);
        if (IsStarted && format is not (AdFormat.Interstitial or AdFormat.Rewarded))
        {
            After(0, () => observer.FetchFailed(placementId, UnityAdsFetchError.UnknownPlacement, $"No full-screen placement '{placementId}'."));
            return;
        }
        BeginLoad(placementId, format ?? AdFormat.Interstitial,
            ad =>
            {
                _loaded[placementId] = ad;
                observer.Fetched(placementId);
            },
            (error, message) => observer.FetchFailed(placementId, error, message));
    }

    /// <summary>Whether a full-screen placement holds a loaded ad that a show would use.</summary>
    public bool IsLoaded(string placementId) => _loaded.ContainsKey(placementId);

    /// <summary>Shows a loaded placement in the next frame; the observer hears its start, clicks and end, or its failure.</summary>
    public void Show(string placementId, IUnityAdsPlaybackObserver observer)
    {
        ArgumentNullException.ThrowIfNull(placementId);
        ArgumentNullException.ThrowIfNull(observer);
        After(0, () =>
        {
            var (error, message) = Check();
            if (error != null)
            {
                observer.PlaybackFailed(placementId, error.Value, message);
                return;
            }
            var ad = _loaded[placementId];
            _loaded.Remove(placementId);
            Open(ad, rewarded: null,
                closed: s => observer.PlaybackEnded(placementId,
                    s.Format == AdFormat.Rewarded && !s.RewardEarned ? UnityAdsPlaybackEnd.Skipped : UnityAdsPlaybackEnd.Completed),
                clicked: _ => observer.PlaybackClicked(placementId));
            observer.PlaybackStarted(placementId);
        });

        (UnityAdsPlaybackError? Error, string Message) Check()
        {
            if (!IsStarted)
                return (UnityAdsPlaybackError.NotStarted, "The SDK is not started.");
            if (FormatOf(placementId) is not (AdFormat.Interstitial or AdFormat.Rewarded))
                return (UnityAdsPlaybackError.UnknownPlacement, $"No full-screen placement '{placementId}'.");
            if (!_loaded.ContainsKey(placementId))
                return (UnityAdsPlaybackError.NotLoaded, $"Placement '{placementId}' has no ad loaded.");
            if (Showing != null)
                return (UnityAdsPlaybackError.AnotherAdShowing, "Another ad is on screen.");
            if (DecideShowFails())
            {
                _loaded.Remove(placementId);
                return (UnityAdsPlaybackError.PlayerFailure, "The ad could not be played.");
            }
            return (null, "");
        }
    }
}
