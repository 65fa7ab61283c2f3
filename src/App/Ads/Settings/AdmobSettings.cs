using AddonCourier.Engine;
using AddonCourier.Platform.Admob;

namespace AD.Settings;

/// <summary>
/// The first network's settings: the user's consent (stored as the wish for non-personalised ads, "1"),
/// the ad request every load uses, and the ids in force, which the keys configuration may replace.
/// </summary>
public sealed class AdmobSettings : BaseAdSettingsMediator
{
    public const string IsAdmobNpaKey = "IsAdmobNpa";

    private readonly World _world;
    private readonly string _configUrl;
    private string _isAdmobNpa;

    public AdmobSettings(bool isEnabled, string configUrl, AdmobKeys defaultKeys, World world)
        : base(isEnabled)
    {
        _world = world ?? throw new ArgumentNullException(nameof(world));
        _configUrl = configUrl;
        ActualAdmobKeys = defaultKeys;
        var preferences = world.Preferences;
        _isPersonalizeAds = preferences.HasKey(IsAdmobNpaKey) && preferences.GetString(IsAdmobNpaKey) == "0";
        _isAdmobNpa = _isPersonalizeAds ? "0" : "1";
    }

    /// <summary>Raised once a key loading has ended, with the keys now in force.</summary>
    public event Action<AdmobKeys>? OnLoadActualKeysEnd;

    /// <summary>The keys in force: the default record, later the downloaded one.</summary>
    public AdmobKeys ActualAdmobKeys { get; private set; }

    public override bool IsPersonalizeAds
    {
        get => base.IsPersonalizeAds;
        set
        {
            var npa = value ? "0" : "1";
            _isAdmobNpa = npa;
            _world.Preferences.SetString(IsAdmobNpaKey, npa);
            base.IsPersonalizeAds = value;
        }
    }

    public override bool NeedShowConsentPage => !_world.Preferences.HasKey(IsAdmobNpaKey);

    /// <summary>A new request for one load, carrying the consent as it is now.</summary>
    public AdmobRequest GetBuildedRequest() =>
        new AdmobRequestBuilder().WithExtra(AdmobRequest.NonPersonalisedExtra, _isAdmobNpa).ToRequest();

    /// <summary>
    /// Downloads the keys configuration and announces the keys in force. A disabled network ends at once
    /// without a request and without the event; a body that is not a JSON object faults the task, and then
    /// too the event is not raised.
    /// </summary>
    public async Task LoadActualKeys()
    {
        if (!IsEnabled)
            return;
        var keys = await AdmobKeys.GetAdmobKeysFromServer(_world, _configUrl);
        if (keys != null)
            ActualAdmobKeys = keys;
        OnLoadActualKeysEnd?.Invoke(ActualAdmobKeys);
    }
}
