using AD;

namespace AddonCourier.App.Tests.Pages;

/// <summary>The ads facade with answers a test chooses: consent needed or not, and interstitials answered on demand.</summary>
internal sealed class ScriptedAds : AD.AdsController
{
    private readonly List<Action<AdsResult>> _waiting = [];

    public bool ConsentNeeded { get; set; }

    /// <summary>When set, an interstitial request is answered at once with it; else it waits for <see cref="Answer"/>.</summary>
    public AdsResult? AnswerAtOnce { get; set; }

    public int InterAdRequests { get; private set; }
    public int Waiting => _waiting.Count;

    public override bool NeedShowConsentPage => ConsentNeeded;

    /// <summary>Asked whenever a page wants to know whether an interstitial is ready.</summary>
    public Func<bool> InterAdLoaded { get; set; } = () => false;

    public int StartLoadingAdsCalls { get; private set; }

    public override void StartLoadingAds() => StartLoadingAdsCalls++;

    public override bool IsInterAdLoaded() => InterAdLoaded();

    public override void ShowInterAd(Action<AdsResult> callback)
    {
        InterAdRequests++;
        if (AnswerAtOnce is { } result)
            callback(result);
        else
            _waiting.Add(callback);
    }

    /// <summary>Rewarded videos asked for; each is answered at once with <see cref="VideoAnswer"/>.</summary>
    public int VideoAdRequests { get; private set; }

    public AdsResult VideoAnswer { get; set; } = AdsResult.Watched;

    /// <summary>Native ad views that registered for ads, in order.</summary>
    public List<AD.Native.NativeComponentsContainer> RegisteredNatives { get; } = [];

    public override void ShowVideoAd(Action<AdsResult> callback)
    {
        VideoAdRequests++;
        callback(VideoAnswer);
    }

    public override void RegisterNewNative(AD.Native.NativeComponentsContainer nativeComponentsContainer) =>
        RegisteredNatives.Add(nativeComponentsContainer);

    /// <summary>The ad closes: the oldest waiting request gets its outcome.</summary>
    public void Answer(AdsResult result)
    {
        var callback = _waiting[0];
        _waiting.RemoveAt(0);
        callback(result);
    }
}
