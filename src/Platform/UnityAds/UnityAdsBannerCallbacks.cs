namespace AddonCourier.Platform.UnityAds;

/// <summary>What a banner load reports to: its load, or its failure with a message. Called on the main thread.</summary>
public sealed record UnityAdsBannerCallbacks(Action? Loaded, Action<string>? Failed);

public enum UnityAdsBannerAnchor
{
    BottomCentre,
}
