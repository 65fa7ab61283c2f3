using AddonCourier.Engine;
using AddonCourier.Engine.Storage;
using EngineAudio = AddonCourier.Engine.Audio;

namespace Audio;

/// <summary>
/// The app's one sound switch. The master volume is the state (0 muted, 1 not); the choice is kept
/// under "IsMute" so it survives restarts. One instance per process, made on first use.
/// </summary>
public sealed class AudioMuteChanger
{
    public const string IsMuteKey = "IsMute";

    private static readonly Lock CreationLock = new();
    private static AudioMuteChanger? _instance;
    private static (StoredPreferences Preferences, EngineAudio.AudioSystem Audio)? _configured;

    private readonly StoredPreferences _preferences;
    private readonly EngineAudio.AudioSystem _audio;

    private AudioMuteChanger(StoredPreferences preferences, EngineAudio.AudioSystem audio)
    {
        _preferences = preferences;
        _audio = audio;
        // Only 1 means muted; the write puts the key in place from the first run on.
        IsMute = preferences.HasKey(IsMuteKey) && preferences.GetInt(IsMuteKey) == 1;
    }

    public static AudioMuteChanger Instance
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
                    var (preferences, audio) = _configured
                        ?? (World.Current is { } world ? (world.Preferences, world.Audio)
                            : throw new InvalidOperationException(
                                "The sound switch needs stored preferences and audio: configure it, or first use it inside a running world."));
                    _instance = new AudioMuteChanger(preferences, audio);
                }
                return _instance;
            }
        }
    }

    /// <summary>Raised with the new state after every write, changed or not.</summary>
    public event Action<bool>? OnVolumeChange;

    public bool IsMute
    {
        get => _audio.MasterVolume == 0f;
        set
        {
            _audio.MasterVolume = value ? 0f : 1f;
            _preferences.SetInt(IsMuteKey, value ? 1 : 0);
            OnVolumeChange?.Invoke(value);
        }
    }

    /// <summary>Tells the instance, before its first use, where the choice is stored and whose volume it sets.</summary>
    public static void Configure(StoredPreferences preferences, EngineAudio.AudioSystem audio)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        ArgumentNullException.ThrowIfNull(audio);
        lock (CreationLock)
        {
            if (_instance != null)
                throw new InvalidOperationException("The sound switch is already in use; configure it before its first use.");
            _configured = (preferences, audio);
        }
    }

    /// <summary>Forgets the instance and its configuration, so the next use reads the stored choice again.</summary>
    internal static void Reset()
    {
        lock (CreationLock)
        {
            _instance = null;
            _configured = null;
        }
    }
}
