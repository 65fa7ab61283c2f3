using AddonCourier.Engine.Scene;

namespace AD.Settings;

/// <summary>
/// The scene's ad configuration. Its values are authored (read from the ad settings file); at its creation
/// step it makes the two networks' settings objects, which read the stored consent then.
/// </summary>
[SceneComponent]
public sealed class AdSettings : Component
{
    /// <summary>Path of the test keys configuration on the test host.</summary>
    public const string AdmobTestPath = "/tsste.json";

    // Authored values.
    public bool isTestAds;
    public float interAdCoolDown = 5;
    public float videoAdCoolDown = 5;
    public bool isAdmobEnabled;
    public string admobServerUrl = "";
    public string admobTestHost = "";
    public AdmobKeys defaultKeys = new();
    public bool isUnityAdsEnabled;
    public string gameId = "";

    private AdmobSettings? _admobSettings;
    private UnityAdsSettings? _unityAdsSettings;

    public bool IsTestAds => isTestAds;
    public float InterAdCoolDown => interAdCoolDown;
    public float VideoAdCoolDown => videoAdCoolDown;

    public AdmobSettings AdmobSettings => _admobSettings ?? throw NotCreated();
    public UnityAdsSettings UnityAdsSettings => _unityAdsSettings ?? throw NotCreated();

    /// <summary>The test keys configuration: a fixed path on the authored test host.</summary>
    public string AdmobTestUrl => BuildTestUrl(admobTestHost);

    public static string BuildTestUrl(string host)
    {
        if (string.IsNullOrEmpty(host) || Uri.CheckHostName(host) is UriHostNameType.Unknown or UriHostNameType.Basic)
            throw new InvalidOperationException($"The test keys host '{host}' is not a host name.");
        return new UriBuilder(Uri.UriSchemeHttps, host) { Path = AdmobTestPath }.Uri.AbsoluteUri;
    }

    protected override void OnCreate()
    {
        var keysUrl = isTestAds ? AdmobTestUrl : admobServerUrl;
        _admobSettings = new AdmobSettings(isAdmobEnabled, keysUrl, defaultKeys, World);
        _unityAdsSettings = new UnityAdsSettings(isUnityAdsEnabled, gameId, World);
    }

    private InvalidOperationException NotCreated() =>
        new($"The ad settings on '{SceneObject.Name}' are not created yet.");
}
