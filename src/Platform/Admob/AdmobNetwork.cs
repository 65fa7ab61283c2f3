using AddonCourier.Engine;
using AddonCourier.Engine.Scene;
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

    /// <summary>The formats this network serves; its inventory needs a creative of each.</summary>
    public static readonly IReadOnlyList<AdFormat> ServedFormats = [AdFormat.Banner, AdFormat.Interstitial, AdFormat.Rewarded, AdFormat.Native];

    private static readonly InstalledNetworks<AdmobNetwork> Installed = new("Admob");

    private readonly AdmobEventThread _events;
    private readonly Dictionary<SceneObject, (AdmobNativeAd Ad, AdmobNativeAsset Asset)> _nativeObjects = [];
    private AdmobNativeAd? _pressedNative;

    private AdmobNetwork(World world, HouseAdInventory inventory)
        : base(world, inventory, "Admob", OverlaySortOrder) =>
        _events = new AdmobEventThread(e => world.ReportException(e, "Admob event"));

    /// <summary>Sets the network up in a world (once per world): its overlay joins the scene's roots.</summary>
    public static AdmobNetwork Install(World world, HouseAdInventory inventory) =>
        Installed.Install(world, inventory, (w, i) => new AdmobNetwork(w, i));

    public static AdmobNetwork Of(World world) => Installed.Of(world);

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

    /// <summary>A loader of native ads for one ad unit; each load is meant to use a loader of its own.</summary>
    public AdmobNativeLoader CreateNativeLoader(string? adUnitId) => new(this, adUnitId);

    internal void RegisterNativeObject(AdmobNativeAd ad, AdmobNativeAsset asset, SceneObject shownBy) =>
        _nativeObjects[shownBy] = (ad, asset);

    /// <summary>The native ad an object is registered with now, or null (hosts and tests).</summary>
    public AdmobNativeAd? NativeAdShownBy(SceneObject obj) =>
        _nativeObjects.TryGetValue(obj, out var entry) ? entry.Ad : null;

    internal IReadOnlyList<(AdmobNativeAsset, SceneObject)> RegisteredWith(AdmobNativeAd ad) =>
        [.. _nativeObjects.Where(e => e.Value.Ad == ad).Select(e => (e.Value.Asset, e.Key))];

    /// <summary>
    /// A tap (press and release) on an enabled collider of a registered object, or of an object inside one,
    /// clicks that object's ad. Taps do not reach native ads while a full-screen ad is up.
    /// </summary>
    private protected override void OnFrameInput()
    {
        var input = World.Input;
        if (!input.PointerPressed && !input.PointerReleased)
            return;
        var blocked = Showing != null || World.Time.TimeScale == 0;
        var hit = blocked ? null : NativeAdAt(input.PointerPosition);
        if (input.PointerPressed)
            _pressedNative = hit;
        if (input.PointerReleased)
        {
            var pressed = _pressedNative;
            _pressedNative = null;
            if (hit != null && hit == pressed)
                hit.Click();
        }
    }

    private AdmobNativeAd? NativeAdAt(System.Numerics.Vector2 point)
    {
        if (_nativeObjects.Count == 0 || !Engine.Physics.Physics.Raycast(World, point, out var collider))
            return null;
        for (var obj = collider.SceneObject; obj != null; obj = obj.Parent)
        {
            if (_nativeObjects.TryGetValue(obj, out var entry))
                return entry.Ad;
        }
        return null;
    }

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
        var pictures = decision.Kind == LoadResultKind.Filled ? DecodePictures(decision.Creative!) : Task.CompletedTask;
        After(latency, () =>
        {
            switch (decision.Kind)
            {
                case LoadResultKind.Filled when UnreadablePicture(decision.Creative!, pictures) is { } fault:
                    failed(new AdmobLoadError(AdmobLoadErrorKind.ServerFailure, fault));
                    break;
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
