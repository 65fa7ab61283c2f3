using AddonCourier.Engine.Audio;
using AddonCourier.Engine.Scene;

namespace Audio;

/// <summary>Plays a short sound at every press of the primary pointer (inaudible while muted: the master volume is 0).</summary>
[SceneComponent]
public sealed class SoundPlayerOnTap : Component
{
    public AudioClip? sound;

    private AudioSource _audioSource = null!;

    protected override void OnCreate() => _audioSource = RequireComponent<AudioSource>();

    protected override void OnFrame()
    {
        if (World.Input.PointerPressed && sound != null)
            _audioSource.PlayOneShot(sound);
    }
}
