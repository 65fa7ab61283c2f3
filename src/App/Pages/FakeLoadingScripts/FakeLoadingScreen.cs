using AD;
using AddonCourier.Engine;
using AddonCourier.Engine.Scene;

namespace UI.UIStates.FakeLoadingScripts;

/// <summary>
/// The start-up screen. Its show starts the loading of ads, then it waits in steps until an interstitial is
/// ready or the time-out has passed, and closes itself through the page stack, so that the interstitial
/// shows as it leaves. Nothing else is loaded behind the bar.
/// </summary>
[SceneComponent]
public sealed class FakeLoadingScreen : UISimplePage
{
    /// <summary>Seconds after which the screen closes without an interstitial.</summary>
    public float waitingTimeout = 7;

    /// <summary>Seconds of one waiting step, and of each bar movement.</summary>
    public float cyclesDelay = 1;

    public AdsController adsController = null!;

    private bool _isWaiting;

    public FakeLoadingScreen()
    {
        // The back key must not take the screen away during its wait: the user would land on the page
        // below before the ads had their chance, and the wait's close would then hit that page.
        hideByEscape = false;
        showInterAdOnHide = true;
    }

    public event Action? OnLoadingStart;
    public event Action<float>? OnLoadingProgress;
    public event Action? OnLoadingEnd;

    public float CyclesDelay => cyclesDelay;

    /// <summary>True from the start of a wait until its end check has passed.</summary>
    public bool IsWaiting => _isWaiting;

    /// <summary>
    /// The reason why these timings cannot drive the wait, or null when they can: a step of 0 or less never
    /// reaches the time-out, and a time-out of 0 or less makes the bar's share meaningless.
    /// </summary>
    public static string? TimingError(float waitingTimeout, float cyclesDelay)
    {
        if (!float.IsFinite(waitingTimeout) || waitingTimeout <= 0)
            return $"waitingTimeout must be a positive number of seconds, not {waitingTimeout}.";
        if (!float.IsFinite(cyclesDelay) || cyclesDelay <= 0)
            return $"cyclesDelay must be a positive number of seconds, not {cyclesDelay}.";
        return null;
    }

    /// <summary>Throws when the authored timings cannot drive the wait; content loading calls it before the first frame.</summary>
    public void ValidateTiming()
    {
        if (TimingError(waitingTimeout, cyclesDelay) is { } error)
            throw new InvalidOperationException($"The loading screen '{SceneObject?.Name}': {error}");
    }

    protected override void Initialize()
    {
        base.Initialize();
        ValidateTiming();
    }

    public override void PlayShowAnimation()
    {
        _animator.Show();
        adsController.StartLoadingAds();
        // A reveal during a running wait (a page above it closed) must not start a second one.
        if (!_isWaiting)
            RunWait();
    }

    private async void RunWait()
    {
        try
        {
            await WaitInterAd();
        }
        catch (Exception e)
        {
            World.ReportException(e, $"{nameof(FakeLoadingScreen)} on '{SceneObject.Name}'");
        }
    }

    private async Task WaitInterAd()
    {
        ValidateTiming();
        _isWaiting = true;
        try
        {
            OnLoadingStart?.Invoke();
            var secondPassed = 0f;
            while (!((secondPassed >= waitingTimeout || adsController.IsInterAdLoaded()) && CanPlayAnimation))
            {
                secondPassed += cyclesDelay;
                OnLoadingProgress?.Invoke(secondPassed / waitingTimeout);
                await World.WaitRealtime((int)(cyclesDelay * 1000) / 1000.0);
            }
        }
        finally
        {
            _isWaiting = false;
        }
        OnLoadingEnd?.Invoke();
        // The back key or a pushed page may have changed the top meanwhile: that page is not ours to close.
        if (IsTopPage)
            UIPagesController.HideLastState();
    }

    private bool IsTopPage => UIPagesController.pageStack.Count > 0 && UIPagesController.pageStack[^1] == this;
}
