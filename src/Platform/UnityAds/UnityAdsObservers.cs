namespace AddonCourier.Platform.UnityAds;

public enum UnityAdsStartError
{
    /// <summary>No game id was given.</summary>
    MissingGameId,

    /// <summary>Already started or starting.</summary>
    AlreadyStarting,
}

public enum UnityAdsFetchError
{
    NotStarted,
    UnknownPlacement,
    NoFill,
    ServerFailure,
}

public enum UnityAdsPlaybackError
{
    NotStarted,
    UnknownPlacement,
    NotLoaded,
    AnotherAdShowing,
    PlayerFailure,
}

/// <summary>How a shown ad ended.</summary>
public enum UnityAdsPlaybackEnd
{
    /// <summary>It ran to its end (a rewarded video's countdown finished, or an interstitial was closed).</summary>
    Completed,

    /// <summary>The user closed a rewarded video early.</summary>
    Skipped,

    Undetermined,
}

/// <summary>Hears how the start of the SDK ended. Called on the main thread.</summary>
public interface IUnityAdsStartObserver
{
    void Started();
    void StartFailed(UnityAdsStartError error, string message);
}

/// <summary>Hears how a load of a placement ended. Called on the main thread.</summary>
public interface IUnityAdsFetchObserver
{
    void Fetched(string placementId);
    void FetchFailed(string placementId, UnityAdsFetchError error, string message);
}

/// <summary>Hears what a shown placement does. Called on the main thread.</summary>
public interface IUnityAdsPlaybackObserver
{
    void PlaybackStarted(string placementId);
    void PlaybackClicked(string placementId);
    void PlaybackEnded(string placementId, UnityAdsPlaybackEnd end);
    void PlaybackFailed(string placementId, UnityAdsPlaybackError error, string message);
}
