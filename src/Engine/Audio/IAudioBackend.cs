namespace AddonCourier.Engine.Audio;

/// <summary>The sound device. Without one, the world uses a silent backend.</summary>
public interface IAudioBackend
{
    bool IsAvailable { get; }
    void PlayOneShot(AudioClip clip, float volume);
    void SetMasterVolume(float volume);
}
