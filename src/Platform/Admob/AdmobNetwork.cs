using System.Runtime.CompilerServices;
using AddonCourier.Engine;
using AddonCourier.Platform.HouseAds;

namespace AddonCourier.Platform.Admob;

/// <summary>
/// The stand-in for the first ad network's SDK in one world: it serves house ads from its inventory to the
/// banner views, interstitials and rewarded ads made here, and raises their events on a thread of its own,
/// never the main thread. Work that must touch the app goes back through <see cref="RunOnMainThread"/>.
/// Ad units listed as test units in the inventory serve ads marked as test ads; a request carrying the
/// non-personalised extra gets ads marked as non-personalised.
/// </summary>
public sealed class AdmobNetwork : HouseAdNetwork
{
    public const int OverlaySortOrder = 32000;

    private static readonly ConditionalWeakTable<World, AdmobNetwork> Installed = new();

    private readonly AdmobEventThread _events;

    private AdmobNetwork(World world, HouseAdInventory inventory)
        : base(world, inventory, "Admob", OverlaySortOrder) =>
        _events = new AdmobEventThread(e => world.ReportException(e, "Admob event"));

    /// <summary>Sets the network up in a world (once per world): its overlay joins the scene's roots.</summary>
    public static AdmobNetwork Install(World world, HouseAdInventory inventory)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(inventory);
        if (Installed.TryGetValue(world, out _))
            throw new InvalidOperationException("The Admob network is already installed in this world.");
        var network = new AdmobNetwork(world, inventory);
        Installed.Add(world, network);
        return network;
    }

    public static AdmobNetwork Of(World world) =>
        Installed.TryGetValue(world, out var network)
            ? network
            : throw new InvalidOperationException("The Admob network is not installed in this world.");

    public bool IsStarted { get; private set; }

    /// <summary>Starts the SDK; <paramref name="started"/> is told on the network's thread once it is up.</summary>
    public void Start(Action? started = null) =>
        After(Behaviour.LoadLatencySeconds, () =>
        {
            IsStarted = true;
            Raise(() => started?.Invoke());
        });

    /// <summary>Runs <paramref name="action"/> on the main thread during the next frame.</summary>
    public void RunOnMainThread(Action action) => World.Executor.Enqueue(action);

    /// <summary>Waits until every event raised so far has reached its handlers (hosts and tests).</summary>
    public bool WaitForEvents(TimeSpan timeout) => _events.WaitIdle(timeout);

    public AdmobBannerView CreateBannerView(string? adUnitId, AdmobBannerSize size, AdmobBannerPosition position) =>
        new(this, adUnitId, size, position);

    public AdmobInterstitial CreateInterstitial(string? adUnitId) => new(this, adUnitId);

    public AdmobRewardedAd CreateRewardedAd(string? adUnitId) => new(this, adUnitId);

    internal void Raise(Action handlers) => _events.Raise(handlers);

    /// <summary>
    /// Runs one load: after the latency, on the main thread, either <paramref name="filled"/> with the served
    /// ad or <paramref name="failed"/> with the error. Both then raise their event through <see cref="Raise"/>.
    /// </summary>
    internal void BeginLoad(AdFormat format, string? adUnitId, AdmobRequest request,
        Action<HouseServedAd> filled, Action<AdmobLoadError> failed)
    {
        ArgumentNullException.ThrowIfNull(request);
        var latency = Behaviour.LoadLatencySeconds;
        if (string.IsNullOrEmpty(adUnitId))
        {
            After(latency, () => failed(new AdmobLoadError(AdmobLoadErrorKind.MissingAdUnit, "The request names no ad unit.")));
            return;
        }
        var decision = DecideLoad(format);
        var personalised = request.AllowsPersonalisedAds;
        var testAd = Inventory.TestAdUnits.Contains(adUnitId);
        After(latency, () =>
        {
            switch (decision.Kind)
            {
                case LoadResultKind.Filled:
                    filled(new HouseServedAd(decision.Creative!, adUnitId, personalised, testAd));
                    break;
                case LoadResultKind.NoFill:
                    failed(new AdmobLoadError(AdmobLoadErrorKind.NoFill, $"No ad to show for ad unit '{adUnitId}'."));
                    break;
                default:
                    failed(new AdmobLoadError(AdmobLoadErrorKind.ServerFailure, "The ad server did not answer."));
                    break;
            }
        });
    }

    /// <summary>Opens a full-screen ad, unless another is on screen or the show fails; returns the failure's text.</summary>
    internal string? TryOpen(HouseServedAd ad, Action<FullScreenSession>? rewarded, Action<FullScreenSession>? closed)
    {
        if (Showing != null)
            return "Another ad is on screen.";
        if (DecideShowFails())
            return "The ad could not be shown.";
        Open(ad, rewarded, closed, clicked: null);
        return null;
    }
}
