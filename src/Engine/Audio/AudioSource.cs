using AddonCourier.Engine.Scene;

namespace AddonCourier.Engine.Audio;

/// <summary>Plays sounds from a scene object through the world's audio (and its master volume).</summary>
[SceneComponent]
public sealed class AudioSource : Component
{
    private float _volume = 1f;

    public AudioClip? Clip { get; set; }

    /// <summary>0..1, times the master volume.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Plays a clip (this source's own when none is given) once, over whatever is playing.</summary>
    public void PlayOneShot(AudioClip? clip = null, float volumeScale = 1f)
    {
        clip ??= Clip;
        if (clip != null)
            World.Audio.PlayOneShot(clip, _volume * Math.Clamp(volumeScale, 0f, 1f));
    }
}
