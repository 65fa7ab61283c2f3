namespace AD;

/// <summary>The outcome of one request to show a full-screen ad.</summary>
public enum AdsResult
{
    /// <summary>The ad ran to its end: an interstitial was closed, or a rewarded video earned its reward.</summary>
    Watched = 0,

    /// <summary>Nothing was shown (nothing loaded, a cool-down running, or a video that failed to show).</summary>
    NotReady = 1,

    /// <summary>An interstitial that was started failed to show.</summary>
    Error = 2,
}
