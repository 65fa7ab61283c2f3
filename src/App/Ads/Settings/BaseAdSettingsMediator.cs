namespace AD.Settings;

/// <summary>The settings of one network: whether it is enabled and whether the user allows personalised ads.</summary>
public abstract class BaseAdSettingsMediator
{
    protected bool _isPersonalizeAds;

    protected BaseAdSettingsMediator(bool isEnabled) => IsEnabled = isEnabled;

    public bool IsEnabled { get; }

    /// <summary>Raised with the new value after each write of <see cref="IsPersonalizeAds"/>.</summary>
    public event Action<bool>? OnPersonalizeAdsChange;

    public virtual bool IsPersonalizeAds
    {
        get => _isPersonalizeAds;
        set
        {
            _isPersonalizeAds = value;
            OnPersonalizeAdsChange?.Invoke(value);
        }
    }

    /// <summary>True while the user has not yet decided for this network.</summary>
    public abstract bool NeedShowConsentPage { get; }
}
