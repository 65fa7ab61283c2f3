using AddonCourier.Engine;
using AddonCourier.Engine.Storage;
using AddonCourier.Platform.Localization;

namespace Language;

/// <summary>
/// The current user-interface language, chosen once (stored choice, else the device's), kept in the
/// stored preferences and changed by the language pickers. One instance per process, made on first use.
/// </summary>
public sealed class NowLanguage
{
    public const string LANGKEY = "Language";

    private static readonly Lock CreationLock = new();
    private static NowLanguage? _instance;
    private static StoredPreferences? _configuredPreferences;
    private static Func<LanguageId>? _configuredDeviceLanguage;

    private readonly StoredPreferences _preferences;
    private LanguageId _language;

    private NowLanguage(StoredPreferences preferences, Func<LanguageId> deviceLanguage)
    {
        _preferences = preferences;
        PossibleLanguages = [LanguageId.English, LanguageId.Russian, LanguageId.Spanish, LanguageId.Polish];
        Language = InitialChoice(deviceLanguage);
    }

    /// <summary>The one instance; the first access chooses the initial language.</summary>
    public static NowLanguage Instance
    {
        get
        {
            var existing = Volatile.Read(ref _instance);
            if (existing != null)
                return existing;
            lock (CreationLock)
            {
                if (_instance == null)
                {
                    var preferences = _configuredPreferences
                        ?? World.Current?.Preferences
                        ?? throw new InvalidOperationException(
                            "The current language needs stored preferences: configure it, or first use it inside a running world.");
                    _instance = new NowLanguage(preferences, _configuredDeviceLanguage ?? FromDevice);
                }
                return _instance;
            }
        }
    }

    /// <summary>Supported languages in picker order; the first one is the fallback.</summary>
    public IReadOnlyList<LanguageId> PossibleLanguages { get; }

    public event Action<LanguageId>? OnLanguageChange;

    public LanguageId Language
    {
        get => _language;
        set
        {
            if (value == _language)
                return;
            _language = value;
            _preferences.SetInt(LANGKEY, (int)value);
            OnLanguageChange?.Invoke(value);
        }
    }

    /// <summary>
    /// Tells the instance, before its first use, where the choice is stored and how to read the device
    /// language. Without this, the first use takes the running world's preferences and the system language.
    /// </summary>
    public static void Configure(StoredPreferences preferences, Func<LanguageId>? deviceLanguage = null)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        lock (CreationLock)
        {
            if (_instance != null)
                throw new InvalidOperationException("The current language is already in use; configure it before its first use.");
            _configuredPreferences = preferences;
            _configuredDeviceLanguage = deviceLanguage;
        }
    }

    /// <summary>Forgets the instance and its configuration, so the next use chooses again.</summary>
    internal static void Reset()
    {
        lock (CreationLock)
        {
            _instance = null;
            _configuredPreferences = null;
            _configuredDeviceLanguage = null;
        }
    }

    private LanguageId InitialChoice(Func<LanguageId> deviceLanguage)
    {
        var wanted = _preferences.HasKey(LANGKEY) ? (LanguageId)_preferences.GetInt(LANGKEY) : deviceLanguage();
        return PossibleLanguages.Contains(wanted) ? wanted : PossibleLanguages[0];
    }

    private static LanguageId FromDevice() => DeviceLanguageId.FromTag(DeviceLanguage.Tag);
}
