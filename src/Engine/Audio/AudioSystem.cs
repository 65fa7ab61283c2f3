/*
 * Keeps one master volume and passes it, along with one-shot sounds, to a replaceable backend that
 * starts out silent, so callers can play sounds before a host installs a device.
 */
namespace AddonCourier.Engine.Audio;

/// <summary>The world's audio: a master volume over whatever backend the host installed.</summary>
public sealed class AudioSystem
{
    private float _masterVolume = 1f;
    private IAudioBackend _backend = SilentAudio.Instance;

    public IAudioBackend Backend
    {
        get => _backend;
        set
        {
            // Assigning null goes back to silence, so the field is never null.
            _backend = value ?? SilentAudio.Instance;
            // The volume may have been set before this backend arrived, so it is handed over
            // again.
            _backend.SetMasterVolume(_masterVolume);
        }
    }

    /// <summary>0 mutes everything; 1 is full volume.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            _masterVolume = Math.Clamp(value, 0f, 1f);
            _backend.SetMasterVolume(_masterVolume);
        }
    }

    public void PlayOneShot(AudioClip clip, float volume = 1f)
    {
        // The master volume is not multiplied in here; the backend gets it separately through
        // SetMasterVolume.
        if (_backend.IsAvailable)
            _backend.PlayOneShot(clip, Math.Clamp(volume, 0f, 1f));
    }

    private sealed class SilentAudio : IAudioBackend
    {
        public static readonly SilentAudio Instance = new();
        public bool IsAvailable => false;
        public void PlayOneShot(AudioClip clip, float volume) { }
        public void SetMasterVolume(float volume) { }
    }
}
