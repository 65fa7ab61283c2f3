using AD.AdsInterfaces;
using AD.Settings;
using AddonCourier.Engine;

namespace AD;

/// <summary>
/// One kind of full-screen ad over both networks: the first network's ad when it is loaded, else the
/// second's; refused during the cool-down that every outcome of a show starts.
/// </summary>
public abstract class AdMediationBaseClass
{
    protected readonly AdSettings _adSettings;
    protected bool _isCoolDownEnd = true;

    protected AdMediationBaseClass(AdSettings adSettings) => _adSettings = adSettings;

    /// <summary>False while the cool-down runs.</summary>
    public bool IsCoolDownEnd => _isCoolDownEnd;

    /// <summary>Real time (unscaled seconds) at which the running cool-down ends; only meaningful while it runs.</summary>
    public double CoolDownEndsAt { get; private set; }

    public abstract void ShowAd(Action<AdsResult>? resultAction);

    public abstract bool IsAdLoaded();

    public abstract void LoadAd();

    /// <summary>The cool-down of this kind of ad, in seconds.</summary>
    private protected abstract float CoolDownSeconds { get; }

    /// <summary>
    /// The show rule both kinds share: refused during the cool-down; the loaded ad shown with a callback that
    /// answers the caller, then starts the cool-down; with nothing loaded, <see cref="AdsResult.NotReady"/> and
    /// a load of both networks.
    /// </summary>
    private protected void ShowLoaded(IAds? loaded, Action<AdsResult>? resultAction, Action<AdsResult>? onOutcome = null)
    {
        if (!_isCoolDownEnd)
        {
            resultAction?.Invoke(AdsResult.NotReady);
            return;
        }
        if (loaded != null)
        {
            loaded.ShowAd(result =>
            {
                onOutcome?.Invoke(result);
                resultAction?.Invoke(result);
                StartCoolDown(result);
            });
            return;
        }
        resultAction?.Invoke(AdsResult.NotReady);
        LoadAd();
    }

    private void StartCoolDown(AdsResult result)
    {
        var millieseconds = (int)(CoolDownSeconds * 1000f);
        _ = WaitForCoolDown(millieseconds);
    }

    protected async Task WaitForCoolDown(int millieseconds)
    {
        _isCoolDownEnd = false;
        var world = _adSettings.World;
        CoolDownEndsAt = world.Time.UnscaledElapsedTime + millieseconds / 1000.0;
        if (millieseconds > 0)
            await world.WaitRealtime(millieseconds / 1000.0);
        _isCoolDownEnd = true;
    }
}
