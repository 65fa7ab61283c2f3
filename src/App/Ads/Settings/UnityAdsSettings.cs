using AddonCourier.Engine;
using AddonCourier.Platform.UnityAds;

namespace AD.Settings;

/// <summary>
/// The second network's settings: the user's consent (stored as consent, "true"), handed to the SDK as the
/// "gdpr" and "privacy" metadata, and the start of the SDK with the game id.
/// </summary>
public sealed class UnityAdsSettings : BaseAdSettingsMediator, IUnityAdsStartObserver
{
    public const string IsUnityAdsConsentKey = "IsUnityAdsConsent";

    private readonly World _world;

    public UnityAdsSettings(bool isEnabled, string gameId, World world)
        : base(isEnabled)
    {
        _world = world ?? throw new ArgumentNullException(nameof(world));
        GameId = gameId;
        var preferences = world.Preferences;
        _isPersonalizeAds = preferences.HasKey(IsUnityAdsConsentKey) && preferences.GetString(IsUnityAdsConsentKey) == "true";
        // The SDK takes consent before it is started.
        ChangeMetaDataPersonalizeAds(_isPersonalizeAds);
    }

    /// <summary>Raised when the SDK reports that its start has finished.</summary>
    public event Action? OnInitializeComplete;

    public string GameId { get; }

    public override bool IsPersonalizeAds
    {
        get => base.IsPersonalizeAds;
        set
        {
            _world.Preferences.SetString(IsUnityAdsConsentKey, value ? "true" : "false");
            ChangeMetaDataPersonalizeAds(value);
            base.IsPersonalizeAds = value;
        }
    }

    public override bool NeedShowConsentPage => !_world.Preferences.HasKey(IsUnityAdsConsentKey);

    /// <summary>Starts the SDK, in test mode if asked. A disabled network is started too; its adapters skip their loads.</summary>
    public void StartLoadingAds(bool isTestAds) => UnityAdsNetwork.Of(_world).Start(GameId, isTestAds, this);

    private void ChangeMetaDataPersonalizeAds(bool isPersonalizeAds)
    {
        var consent = isPersonalizeAds ? "true" : "false";
        var network = UnityAdsNetwork.Of(_world);
        network.Submit(new UnityAdsMetadataCategory("gdpr").Set(UnityAdsNetwork.ConsentEntry, consent));
        network.Submit(new UnityAdsMetadataCategory("privacy").Set(UnityAdsNetwork.ConsentEntry, consent));
    }

    void IUnityAdsStartObserver.Started() => OnInitializeComplete?.Invoke();

    void IUnityAdsStartObserver.StartFailed(UnityAdsStartError error, string message) =>
        _world.Log.Info($"Unity Ads Initialization Failed: {error} - {message}");
}
