using AD.Native;
using AD.Settings;
using AddonCourier.Platform.Admob;

namespace AD.Admob;

/// <summary>
/// The native ad pool. Views wait in a queue for ads; each loaded ad goes to the oldest waiting view, or is
/// stored when none waits. A clicked ad is never shown again: its view takes the oldest stored ad, or waits
/// again (hidden) while fresh loads start. The network raises its events on its own thread, so the queues
/// and the map change under one lock, in the handlers; everything that touches the scene goes through the
/// main-thread executor, in the order handed over.
/// </summary>
public sealed class NativeAd
{
    private readonly AdSettings _adSettings;
    private readonly Lock _lock = new();
    private volatile string? _admobId;
    private readonly Queue<NativeComponentsContainer> _unusedNativeComponentsContainers = new();
    private readonly Dictionary<AdmobNativeLoader, NativeComponentsContainer> _usedNativeComponentsContainer = new(ReferenceEqualityComparer.Instance);
    private readonly Queue<LoadedNativeLinks> _unusedNativeAds = new();
    private int _loadsStarted;

    public NativeAd(AdSettings adSettings) => _adSettings = adSettings;

    /// <summary>Views waiting for an ad now.</summary>
    public int WaitingViews
    {
        get
        {
            lock (_lock)
                return _unusedNativeComponentsContainers.Count;
        }
    }

    /// <summary>Ads stored for the replacement of clicked ones.</summary>
    public int StoredAds
    {
        get
        {
            lock (_lock)
                return _unusedNativeAds.Count;
        }
    }

    /// <summary>Loads started so far (those skipped without an id or while the network is disabled not counted).</summary>
    public int LoadsStarted => Volatile.Read(ref _loadsStarted);

    public void Initialize(string? admobId)
    {
        int waiting;
        lock (_lock)
        {
            _admobId = admobId;
            waiting = _unusedNativeComponentsContainers.Count;
        }
        LoadAd(2 * waiting);
    }

    public void RegisterNewNative(NativeComponentsContainer nativeToRegister)
    {
        ArgumentNullException.ThrowIfNull(nativeToRegister);
        lock (_lock)
            _unusedNativeComponentsContainers.Enqueue(nativeToRegister);
        nativeToRegister.IncrementActivateBlocker();
        LoadAd(2);
    }

    private void LoadAd(int count)
    {
        for (var i = 0; i < count; i++)
            LoadAd();
    }

    private void LoadAd()
    {
        var id = _admobId;
        if (id == null || !_adSettings.AdmobSettings.IsEnabled)
            return;
        var loader = Network.CreateNativeLoader(id);
        loader.LoadFailed += OnNativeAdFailedToLoad;
        loader.Clicked += OnNativeAdClicked;
        loader.Loaded += OnNativeAdLoaded;
        Interlocked.Increment(ref _loadsStarted);
        loader.Load(_adSettings.AdmobSettings.GetBuildedRequest());
    }

    private AdmobNetwork Network => AdmobNetwork.Of(_adSettings.World);

    private void OnNativeAdLoaded(object? sender, AdmobNativeLoadedEventArgs args)
    {
        _adSettings.World.Log.Info("AdLoaderOnOnNativeAdLoaded");
        var loader = (AdmobNativeLoader)sender!;
        NativeComponentsContainer? view = null;
        lock (_lock)
        {
            if (_unusedNativeComponentsContainers.TryDequeue(out view))
                _usedNativeComponentsContainer[loader] = view;
            else
                _unusedNativeAds.Enqueue(new LoadedNativeLinks(loader, args.Ad));
        }
        if (view != null)
            Network.RunOnMainThread(() => RegisterNativeAd(args.Ad, view, releasePoolBlock: true));
    }

    private void OnNativeAdClicked(object? sender, EventArgs args)
    {
        var loader = (AdmobNativeLoader)sender!;
        LoadedNativeLinks? stored = null;
        var waiting = 0;
        NativeComponentsContainer? view;
        lock (_lock)
        {
            if (!_usedNativeComponentsContainer.Remove(loader, out view))
                return;
            if (_unusedNativeAds.TryDequeue(out var next))
            {
                stored = next;
                _usedNativeComponentsContainer[next.AdLoader] = view;
            }
            else
            {
                _unusedNativeComponentsContainers.Enqueue(view);
                waiting = _unusedNativeComponentsContainers.Count;
            }
        }
        if (stored is { } replacement)
        {
            // The view was shown, so the pool holds no block on it to release.
            Network.RunOnMainThread(() => RegisterNativeAd(replacement.NativeAd, view, releasePoolBlock: false));
        }
        else
        {
            Network.RunOnMainThread(() =>
            {
                view.SceneObject.SetActive(false);
                view.IncrementActivateBlocker();
            });
            LoadAd(2 * waiting);
        }
        _adSettings.World.Log.Info("AdLoaderOnOnNativeAdClicked");
    }

    private void OnNativeAdFailedToLoad(object? sender, AdmobLoadFailedEventArgs args) =>
        _adSettings.World.Log.Info(args.Error?.Message ?? "Native ad failed to load.");

    /// <summary>Fills the view from the ad and registers the objects that show its parts (main thread).</summary>
    private static void RegisterNativeAd(AdmobNativeAd ad, NativeComponentsContainer view, bool releasePoolBlock)
    {
        if (view.SetAdvertiserText(ad.Advertiser) is { } advertiser)
            ad.Register(AdmobNativeAsset.Advertiser, advertiser);
        if (view.SetBodyText(ad.Body) is { } body)
            ad.Register(AdmobNativeAsset.Body, body);
        if (view.SetHeadlineText(ad.Headline) is { } headline)
            ad.Register(AdmobNativeAsset.Headline, headline);
        if (view.SetButtonText(ad.CallToAction) is { } callToAction)
            ad.Register(AdmobNativeAsset.CallToAction, callToAction);
        if (view.SetIconTexture(ad.Icon) is { } icon)
            ad.Register(AdmobNativeAsset.Icon, icon);
        if (view.SetImageTexture(ad.Images.Count > 0 ? ad.Images[0] : null) is { } images)
            ad.RegisterImages(images);
        if (view.SetAdChoicesLogoTexture(ad.AdChoicesLogo) is { } logo)
            ad.Register(AdmobNativeAsset.AdChoicesLogo, logo);
        if (releasePoolBlock)
            view.DecrementActivateBlocker();
    }
}
