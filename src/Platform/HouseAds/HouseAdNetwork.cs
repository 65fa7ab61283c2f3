using System.Collections.Concurrent;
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
    // Loads may begin on a network's own thread, so the pictures they decode are shared safely.
    private readonly ConcurrentDictionary<string, Lazy<Picture>> _pictures = new(StringComparer.Ordinal);
    private readonly HashSet<string> _faultsLogged = new(StringComparer.Ordinal);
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

    /// <summary>
    /// An image file of the inventory, read once; null when none is named or it cannot be read (logged once).
    /// Its pixels are decoded when an ad that shows it loads (<see cref="DecodePictures"/>), or here if none did.
    /// </summary>
    public Texture2D? ImageFile(string? fileName, string creativeId)
    {
        if (fileName == null || Inventory.ImagePath(fileName) is not { } path)
            return null;
        var picture = PictureAt(fileName, path);
        if (picture.Fault is { } fault && _faultsLogged.Add(fileName))
            World.Log.Error($"{Name}: the image '{fileName}' of ad '{creativeId}' cannot be read: {fault}");
        return picture.Texture;
    }

    /// <summary>
    /// Starts decoding the pictures a creative shows, beside its load's latency, so that none is decoded before
    /// an ad needs it and none in a frame. A load waits for it with <see cref="UnreadablePicture"/>.
    /// </summary>
    internal Task DecodePictures(HouseCreative creative)
    {
        var paths = PictureNames(creative).Select(name => (name, Inventory.ImagePath(name)!)).ToList();
        return paths.Count == 0
            ? Task.CompletedTask
            : Task.Run(() =>
            {
                foreach (var (name, path) in paths)
                    _ = PictureAt(name, path);
            });
    }

    // Decoded once, by whichever thread asks first; the others wait for that one.
    private Picture PictureAt(string fileName, string path) =>
        _pictures.GetOrAdd(fileName, static (_, p) => new Lazy<Picture>(() => Picture.Decode(p)), path).Value;

    /// <summary>
    /// Main thread, when a load of <paramref name="creative"/> is due: waits for <paramref name="decoding"/> and
    /// says why the ad cannot be shown when one of its pictures cannot be read (the load then fails), else null.
    /// </summary>
    internal string? UnreadablePicture(HouseCreative creative, Task decoding)
    {
        decoding.Wait();
        foreach (var name in PictureNames(creative))
        {
            if (ImageFile(name, creative.Id) == null)
                return $"The image '{name}' of the ad cannot be read.";
        }
        return null;
    }

    /// <summary>The image files whose pixels were decoded so far (whole or not), in name order.</summary>
    internal IEnumerable<string> DecodedPictures =>
        _pictures.Where(p => p.Value.IsValueCreated).Select(p => p.Key).Order(StringComparer.Ordinal);

    // The files a creative shows that can be read from the inventory's folder.
    private IEnumerable<string> PictureNames(HouseCreative creative) =>
        new[] { creative.Image, creative.Icon, creative.AdChoicesLogo }
            .OfType<string>()
            .Where(name => Inventory.ImagePath(name) != null)
            .Distinct(StringComparer.Ordinal);

    /// <summary>A picture decoded once: its texture, or why it cannot be read.</summary>
    private sealed record Picture(Texture2D? Texture, string? Fault)
    {
        public static Picture Decode(string path)
        {
            try
            {
                // Sized from the header; decoding the pixels now proves the file whole. The renderer drops them
                // once the GPU holds its copy.
                var texture = TextureLoader.Open(path);
                _ = texture.Pixels;
                return new Picture(texture, null);
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                return new Picture(null, e.Message);
            }
        }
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
