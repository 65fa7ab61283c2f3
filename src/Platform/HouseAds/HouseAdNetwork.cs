using AddonCourier.Engine;
using AddonCourier.Engine.Rendering;

namespace AddonCourier.Platform.HouseAds;

/// <summary>
/// What both stand-in networks share: an inventory and its seeded decisions, work due on real time, the
/// overlay their ads draw on, the one full-screen ad that may be on it, and the banners placed on it.
/// Loads and shows are asked for on the main thread; the overlay runs the due work once per frame.
/// </summary>
public abstract class HouseAdNetwork
{
    private readonly HouseAdClock _clock = new();
    private readonly Action<Exception> _reportWorkFault;
    private readonly HouseAdDice _dice;
    private readonly Lock _diceLock = new();
    private readonly List<HouseBannerSlot> _banners = [];
    private readonly Dictionary<string, Texture2D?> _images = new(StringComparer.Ordinal);
    private HouseAdBehaviour _behaviour;

    private protected HouseAdNetwork(World world, HouseAdInventory inventory, string name, int sortOrder)
    {
        World = world;
        Inventory = inventory;
        Name = name;
        // Made once: the clock runs every frame, and a fresh closure each time would be garbage each frame.
        _reportWorkFault = e => World.ReportException(e, Name);
        _behaviour = inventory.Behaviour.Validated();
        _dice = new HouseAdDice(inventory.Seed);
        Overlay = AdOverlay.Create(this, sortOrder);
    }

    public World World { get; }
    public HouseAdInventory Inventory { get; }
    public string Name { get; }
    public AdOverlay Overlay { get; }

    /// <summary>The behaviour in force for loads and shows asked for from now on (a demo or a test may change it).</summary>
    public HouseAdBehaviour Behaviour
    {
        get => _behaviour;
        set => _behaviour = (value ?? throw new ArgumentNullException(nameof(value))).Validated();
    }

    /// <summary>The full-screen ad on the overlay, or null.</summary>
    public FullScreenSession? Showing { get; private set; }

    public IReadOnlyList<HouseBannerSlot> Banners => _banners;

    /// <summary>Hands a creative's click-through address to the system; none set, taps only count as clicks.</summary>
    public Action<Uri>? AddressOpener { get; set; }

    /// <summary>Real time, the clock every ad of the network runs on.</summary>
    public double Now => World.Time.UnscaledElapsedTime;

    /// <summary>Work scheduled but not yet run (loads in flight, banner reloads).</summary>
    public int PendingWork => _clock.Count;

    internal void After(double seconds, Action work) => _clock.Schedule(Now + seconds, World.Time.FrameCount, work);

    // A network's own thread may start loads too (a native ad's click asks for fresh ones): the dice are shared.
    internal LoadDecision DecideLoad(AdFormat format)
    {
        lock (_diceLock)
            return _dice.DecideLoad(_behaviour, Inventory.OfFormat(format).ToList(), format);
    }

    internal bool DecideShowFails()
    {
        lock (_diceLock)
            return _dice.DecideShowFails(_behaviour);
    }

    internal HouseBannerSlot AddBanner(int width, int height, bool visible)
    {
        var slot = new HouseBannerSlot(width, height, visible);
        _banners.Add(slot);
        return slot;
    }

    /// <summary>Puts a full-screen ad on the overlay; the network hears of its reward, close and clicks.</summary>
    internal FullScreenSession Open(HouseServedAd ad,
        Action<FullScreenSession>? rewarded, Action<FullScreenSession>? closed, Action<FullScreenSession>? clicked)
    {
        if (Showing != null)
            throw new InvalidOperationException($"{Name}: a full-screen ad is already on screen.");
        var session = new FullScreenSession(ad, Now, rewarded,
            s =>
            {
                if (Showing == s)
                    Showing = null;
                closed?.Invoke(s);
            },
            s =>
            {
                OpenAddress(s.Ad.Creative);
                clicked?.Invoke(s);
            });
        Showing = session;
        return session;
    }

    /// <summary>A tap on a creative outside a full-screen ad (a banner).</summary>
    public void OpenAddress(HouseCreative creative)
    {
        if (creative.ClickUrl != null)
            AddressOpener?.Invoke(creative.ClickUrl);
    }

    /// <summary>A creative's image, read once; null when it has none or it cannot be read (that is logged once).</summary>
    public Texture2D? ImageOf(HouseCreative creative) => ImageFile(creative.Image, creative.Id);

    /// <summary>An image file of the inventory, read once; null when none is named or it cannot be read (logged once).</summary>
    public Texture2D? ImageFile(string? fileName, string creativeId)
    {
        if (fileName == null)
            return null;
        if (Inventory.Images.TryGetValue(fileName, out var decoded))
            return decoded;
        if (_images.TryGetValue(fileName, out var known))
            return known;
        Texture2D? image = null;
        if (Inventory.ImagePath(fileName) is { } path)
        {
            try
            {
                image = TextureLoader.Load(path);
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                World.Log.Error($"{Name}: the image '{fileName}' of ad '{creativeId}' cannot be read: {e.Message}");
            }
        }
        _images[fileName] = image;
        return image;
    }

    /// <summary>Frame step of the overlay: due work, then the full-screen ad's clock, then taps on native ads.</summary>
    internal void Tick()
    {
        _clock.Run(Now, World.Time.FrameCount, _reportWorkFault);
        Showing?.Advance(Now);
        OnFrameInput();
    }

    /// <summary>Per-frame input of a network (taps on the app's objects that show its ads).</summary>
    private protected virtual void OnFrameInput()
    {
    }
}
