namespace AD.AdsInterfaces;

/// <summary>One full-screen ad of one network: an interstitial or a rewarded video.</summary>
public interface IAds
{
    /// <summary>
    /// Shows the loaded ad and later calls <paramref name="resultAction"/> with its outcome; with nothing
    /// loaded the callback gets <see cref="AdsResult.NotReady"/> and a load starts. The callback replaces
    /// one not yet called.
    /// </summary>
    void ShowAd(Action<AdsResult>? resultAction);

    /// <summary>An ad is loaded and can be shown now.</summary>
    bool IsAdLoaded();

    /// <summary>Starts loading an ad if the network is enabled and ready.</summary>
    void LoadAd();
}
