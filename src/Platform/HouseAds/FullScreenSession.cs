namespace AddonCourier.Platform.HouseAds;

/// <summary>
/// One full-screen ad on the overlay, on real time. An interstitial stays until closed. A rewarded video
/// counts down its creative's duration and grants its reward when the count reaches zero; closed before
/// that, it grants nothing. Its network hears of the reward, the close and taps on the creative.
/// </summary>
public sealed class FullScreenSession
{
    private readonly Action<FullScreenSession>? _rewarded;
    private readonly Action<FullScreenSession>? _closed;
    private readonly Action<FullScreenSession>? _clicked;

    internal FullScreenSession(HouseServedAd ad, double startedAt,
        Action<FullScreenSession>? rewarded, Action<FullScreenSession>? closed, Action<FullScreenSession>? clicked)
    {
        Ad = ad;
        StartedAt = startedAt;
        Now = startedAt;
        _rewarded = rewarded;
        _closed = closed;
        _clicked = clicked;
    }

    public HouseServedAd Ad { get; }
    public AdFormat Format => Ad.Creative.Format;
    public double StartedAt { get; }

    /// <summary>The real time the session last advanced to.</summary>
    public double Now { get; private set; }

    public bool IsOpen { get; private set; } = true;
    public bool RewardEarned { get; private set; }

    /// <summary>Seconds left before a rewarded video grants its reward; 0 for an interstitial.</summary>
    public double Remaining => Format == AdFormat.Rewarded ? Math.Max(0, Ad.Creative.DurationSeconds - (Now - StartedAt)) : 0;

    internal void Advance(double now)
    {
        if (!IsOpen)
            return;
        Now = Math.Max(Now, now);
        if (Format == AdFormat.Rewarded && !RewardEarned && Remaining <= 0)
        {
            RewardEarned = true;
            _rewarded?.Invoke(this);
        }
    }

    /// <summary>The user closes the ad (its close button). A second close does nothing.</summary>
    public void Close()
    {
        if (!IsOpen)
            return;
        IsOpen = false;
        _closed?.Invoke(this);
    }

    /// <summary>The user taps the creative.</summary>
    public void Click()
    {
        if (IsOpen)
            _clicked?.Invoke(this);
    }
}
