using AddonCourier.Engine.Audio;
using AddonCourier.Engine.Diagnostics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace AddonCourier.Engine.Raylib;

/// <summary>
/// The sound device through Raylib. Without a device the app runs silent: every call checks the device first.
/// A clip is loaded from its path on first play; a few voices per clip let one-shots overlap.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private const int VoicesPerClip = 4;

    private readonly DebugLog _log;
    private readonly List<AudioClip> _loaded = [];
    private bool _opened;
    private bool _ownsDevice;
    private bool _disposed;
    private float _masterVolume = 1f;

    /// <param name="openNow">Open the device now; otherwise on <see cref="Open"/> or the first sound.</param>
    public RaylibAudioBackend(DebugLog? log = null, bool openNow = true)
    {
        _log = log ?? DebugLog.Silent;
        if (openNow)
            Open();
    }

    /// <summary>Opens the sound device unless it is open; a machine without one can take tens of milliseconds to say so.</summary>
    public void Open()
    {
        if (_opened || _disposed)
            return;
        _opened = true;
        if (!Rl.IsAudioDeviceReady())
        {
            QuietAudioProbe.InitAudioDevice();
            _ownsDevice = true;
        }
        if (Rl.IsAudioDeviceReady())
            Rl.SetMasterVolume(_masterVolume);
        else
            _log.Info("No audio device is available; the app runs silent.");
    }

    public bool IsAvailable
    {
        get
        {
            if (_disposed)
                return false;
            Open();
            return Rl.IsAudioDeviceReady();
        }
    }

    // Kept for the device's opening; setting it opens nothing.
    public void SetMasterVolume(float volume)
    {
        _masterVolume = Math.Clamp(volume, 0f, 1f);
        if (_opened && !_disposed && Rl.IsAudioDeviceReady())
            Rl.SetMasterVolume(_masterVolume);
    }

    public void PlayOneShot(AudioClip clip, float volume)
    {
        if (!IsAvailable)
            return;
        var voices = Voices(clip);
        if (voices == null)
            return;
        // A free voice if there is one, else the first one starts over.
        var voice = voices.Sounds[0];
        foreach (var s in voices.Sounds)
        {
            if (!Rl.IsSoundPlaying(s))
            {
                voice = s;
                break;
            }
        }
        Rl.SetSoundVolume(voice, Math.Clamp(volume, 0f, 1f));
        Rl.PlaySound(voice);
    }

    private ClipVoices? Voices(AudioClip clip)
    {
        if (clip.BackendData is ClipVoices cached && cached.Owner == this)
            return cached.Sounds.Length == 0 ? null : cached;

        var sounds = Array.Empty<Sound>();
        if (File.Exists(clip.Path))
        {
            var sound = Rl.LoadSound(clip.Path);
            if (Rl.IsSoundValid(sound))
            {
                sounds = new Sound[VoicesPerClip];
                sounds[0] = sound;
                for (var i = 1; i < sounds.Length; i++)
                    sounds[i] = Rl.LoadSoundAlias(sound);
            }
        }
        if (sounds.Length == 0)
            _log.Error($"Could not load the sound '{clip.Path}'.");
        // A clip that failed is remembered as such, so it is not read again on every play.
        var voices = new ClipVoices(this, sounds);
        clip.BackendData = voices;
        _loaded.Add(clip);
        return sounds.Length == 0 ? null : voices;
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        var ready = Rl.IsAudioDeviceReady();
        foreach (var clip in _loaded)
        {
            if (clip.BackendData is not ClipVoices voices || voices.Owner != this)
                continue;
            if (ready && voices.Sounds.Length > 0)
            {
                for (var i = 1; i < voices.Sounds.Length; i++)
                    Rl.UnloadSoundAlias(voices.Sounds[i]);
                Rl.UnloadSound(voices.Sounds[0]);
            }
            clip.BackendData = null;
        }
        _loaded.Clear();
        if (_ownsDevice && ready)
            Rl.CloseAudioDevice();
        _disposed = true;
    }

    private sealed class ClipVoices(RaylibAudioBackend owner, Sound[] sounds)
    {
        public RaylibAudioBackend Owner { get; } = owner;
        public Sound[] Sounds { get; } = sounds;
    }
}
