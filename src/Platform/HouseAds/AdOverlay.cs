using System.Numerics;
using AddonCourier.Engine.Scene;
using AddonCourier.Engine.UI;

namespace AddonCourier.Platform.HouseAds;

/// <summary>
/// The canvas a stand-in network draws its ads on, above everything the app draws. It runs the network's
/// due work every frame and mirrors the network's state into its views: the full-screen ad with a shield
/// that takes every tap below it, and the banners at the bottom centre. Its canvas has the proportions of
/// a phone measured in device-independent units, so a 320 × 50 banner scales with the screen like the
/// app's own canvas does.
/// </summary>
public sealed class AdOverlay : Component
{
    public static readonly Vector2 ReferenceResolution = new(360, 640);

    private readonly List<(HouseBannerSlot Slot, SceneObject View, ImageView Image)> _bannerViews = [];
    private HouseAdNetwork _network = null!;
    private SceneObject _fullScreen = null!;
    private ImageView _creative = null!;

    public Canvas Canvas { get; private set; } = null!;

    /// <summary>The session the full-screen view shows, or null.</summary>
    public FullScreenSession? Shown { get; private set; }

    internal static AdOverlay Create(HouseAdNetwork network, int sortOrder)
    {
        var world = network.World;
        using (world.DeferCreation())
        {
            var root = world.CreateObject(network.Name + " overlay");
            var canvas = root.AddComponent(new Canvas { ReferenceResolution = ReferenceResolution, SortOrder = sortOrder });
            var overlay = root.AddComponent(new AdOverlay { _network = network, Canvas = canvas });
            overlay.Build(root);
            return overlay;
        }
    }

    private void Build(SceneObject root)
    {
        _fullScreen = root.CreateChild("Full-screen ad");
        _fullScreen.Transform.Stretch();
        var shield = _fullScreen.AddComponent(new ImageView { Color = new Color(0.05f, 0.05f, 0.08f, 0.96f) });
        shield.RaycastTarget = true;
        var creative = _fullScreen.CreateChild("Creative");
        creative.Transform.AnchorMin = new Vector2(0.05f, 0.25f);
        creative.Transform.AnchorMax = new Vector2(0.95f, 0.8f);
        creative.Transform.SizeDelta = Vector2.Zero;
        _creative = creative.AddComponent(new ImageView());
        _fullScreen.SetActive(false);
    }

    protected override void OnFrame() => _network.Tick();

    protected override void OnLateFrame()
    {
        SyncFullScreen();
        SyncBanners();
    }

    private void SyncFullScreen()
    {
        var session = _network.Showing;
        if (session != Shown)
        {
            Shown = session;
            if (session != null)
                _creative.Color = PlaceholderColor(session.Ad.Creative);
        }
        if (_fullScreen.ActiveSelf != (session != null))
            _fullScreen.SetActive(session != null);
    }

    private void SyncBanners()
    {
        var slots = _network.Banners;
        if (_bannerViews.Count < slots.Count)
            AddBannerViews(slots);
        foreach (var (slot, view, image) in _bannerViews)
        {
            var ad = slot.Ad;
            var showing = slot.Visible && ad != null;
            if (showing)
                image.Color = PlaceholderColor(ad!.Creative);
            if (view.ActiveSelf != showing)
                view.SetActive(showing);
        }
    }

    private void AddBannerViews(IReadOnlyList<HouseBannerSlot> slots)
    {
        for (var i = _bannerViews.Count; i < slots.Count; i++)
        {
            var slot = slots[i];
            var view = SceneObject.CreateChild("Banner " + i);
            var t = view.Transform;
            t.AnchorMin = t.AnchorMax = new Vector2(0.5f, 0);
            t.Pivot = new Vector2(0.5f, 0);
            t.SizeDelta = new Vector2(slot.Width, slot.Height);
            var image = view.AddComponent(new ImageView());
            view.SetActive(false);
            _bannerViews.Add((slot, view, image));
        }
        // Full-screen ads cover the banners.
        _fullScreen.SetAsLastSibling();
    }

    private static Color PlaceholderColor(HouseCreative creative)
    {
        var hash = 2166136261u;
        foreach (var ch in creative.Id)
            hash = (hash ^ ch) * 16777619u;
        return new Color(0.3f + (hash & 0xFF) / 512f, 0.3f + ((hash >> 8) & 0xFF) / 512f, 0.3f + ((hash >> 16) & 0xFF) / 512f);
    }
}
