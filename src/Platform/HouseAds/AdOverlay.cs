using System.Numerics;
using AddonCourier.Engine.Scene;
using AddonCourier.Engine.UI;

namespace AddonCourier.Platform.HouseAds;

/// <summary>
/// The canvases a stand-in network draws its ads on, above everything the app draws: one for its banners at
/// the bottom centre and, above the banners of both networks, one for its full-screen ad with a shield that
/// takes every tap below it. It runs the network's due work every frame and mirrors the network's state into
/// its views. The canvases have the proportions of a phone measured in device-independent units, so a
/// 320 × 50 banner scales with the screen like the app's own canvas does.
/// </summary>
public sealed class AdOverlay : Component
{
    public static readonly Vector2 ReferenceResolution = new(360, 640);

    private readonly List<BannerAdView> _banners = [];
    private HouseAdNetwork _network = null!;
    private FullScreenAdView _fullScreen = null!;
    private (Vector2 Size, Rect Safe) _laidOutFor;
    private SceneObject? _scopeBefore;

    /// <summary>The canvas of the full-screen ad, above every banner of either network.</summary>
    public Canvas Canvas { get; private set; } = null!;

    /// <summary>The canvas of the banners, below every full-screen ad of either network.</summary>
    public Canvas BannerCanvas { get; private set; } = null!;

    /// <summary>Banners sort this far below full-screen ads.</summary>
    public const int BannerSortOffset = 1000;

    /// <summary>The session the full-screen view shows, or null.</summary>
    public FullScreenSession? Shown { get; private set; }

    /// <summary>The full-screen ad's close button (where a user, or a test, taps to close it).</summary>
    public SceneObject CloseButton => _fullScreen.Close;

    internal FullScreenAdView FullScreen => _fullScreen;
    internal IReadOnlyList<BannerAdView> BannerViews => _banners;

    internal static AdOverlay Create(HouseAdNetwork network, int sortOrder)
    {
        var world = network.World;
        using (world.DeferCreation())
        {
            var banners = world.CreateObject(network.Name + " banners");
            var bannerCanvas = banners.AddComponent(new Canvas { ReferenceResolution = ReferenceResolution, SortOrder = sortOrder - BannerSortOffset });
            var root = world.CreateObject(network.Name + " overlay");
            var canvas = root.AddComponent(new Canvas { ReferenceResolution = ReferenceResolution, SortOrder = sortOrder, MinTextPixels = 12 });
            var overlay = root.AddComponent(new AdOverlay { _network = network, Canvas = canvas, BannerCanvas = bannerCanvas });
            overlay._fullScreen = new FullScreenAdView(root);
            world.Input.AddBackKeyHandler(overlay.TakeBackKey);
            return overlay;
        }
    }

    // A full-screen ad on screen takes the back key, as a phone's ad does: the app behind it must not close
    // its pages, and ask for another ad, under the one that is showing.
    private bool TakeBackKey() => _network.Showing != null;

    protected override void OnFrame() => _network.Tick();

    protected override void OnLateFrame()
    {
        SyncBanners();
        SyncFullScreen();
    }

    private void SyncFullScreen()
    {
        var session = _network.Showing;
        var size = Transform.Rect.Size;
        var safe = SafeAreaInCanvas();
        if (session != Shown)
        {
            Shown = session;
            if (session != null)
            {
                _fullScreen.Present(session, _network.ImageOf(session.Ad.Creative), size, safe);
                _laidOutFor = (size, safe);
            }
        }
        if (session != null)
        {
            // A resize (or a new safe area) while the ad is up lays it out again, so it stays whole.
            if ((size, safe) != _laidOutFor)
            {
                _fullScreen.Layout(_network.ImageOf(session.Ad.Creative), size, safe);
                _laidOutFor = (size, safe);
            }
            _fullScreen.Update(session);
        }
        if (_fullScreen.Root.ActiveSelf != (session != null))
        {
            TrapFocus(session != null);
            _fullScreen.Root.SetActive(session != null);
        }
        else if (session != null && World.Events.FocusScope != _fullScreen.Root)
        {
            // A page shown under the ad (a reward's page) takes the scope for itself; it gets it back when the ad closes.
            _scopeBefore = World.Events.FocusScope;
            World.Events.FocusScope = _fullScreen.Root;
            World.Events.SetFocus(null);
        }
    }

    // The shield stops taps on the app below; the keyboard must not reach it either while the ad is up.
    private void TrapFocus(bool shown)
    {
        var events = World.Events;
        if (shown)
        {
            _scopeBefore = events.FocusScope;
            events.FocusScope = _fullScreen.Root;
            events.SetFocus(null);
        }
        else if (events.FocusScope == _fullScreen.Root)
        {
            events.FocusScope = _scopeBefore;
            _scopeBefore = null;
        }
    }

    private Rect SafeAreaInCanvas()
    {
        Canvas.Fit();
        var safe = World.Screen.SafeArea;
        var min = Canvas.ScreenToCanvas(safe.Min);
        var max = Canvas.ScreenToCanvas(safe.Max);
        return Rect.FromMinMax(min, max);
    }

    private void SyncBanners()
    {
        var slots = _network.Banners;
        if (_banners.Count < slots.Count)
        {
            for (var i = _banners.Count; i < slots.Count; i++)
                _banners.Add(new BannerAdView(_network, BannerCanvas.SceneObject, slots[i], i));
        }
        foreach (var banner in _banners)
            banner.Sync(_network);
    }

    /// <summary>A steady colour of its own for a creative without an image.</summary>
    internal static Color PlaceholderColor(HouseCreative creative)
    {
        var hash = 2166136261u;
        foreach (var ch in creative.Id)
            hash = (hash ^ ch) * 16777619u;
        return new Color(0.3f + (hash & 0xFF) / 512f, 0.3f + ((hash >> 8) & 0xFF) / 512f, 0.3f + ((hash >> 16) & 0xFF) / 512f);
    }
}
