/*
 * Checks which clip and volume an audio source passes on when it plays one-shots. A recording
 * backend replaces the world's own, so the calls can be read back as pairs.
 */
using AddonCourier.Engine.Audio;
using AddonCourier.Engine.Hosting;

namespace AddonCourier.Engine.Tests.Audio;

public class AudioSourceTests
{
    private sealed class RecordingBackend : IAudioBackend
    {
        public List<(string Clip, float Volume)> Played { get; } = [];
        /// <summary>
        /// Starts at -1, so the final 0 can only come from a SetMasterVolume call.
        /// </summary>
        public float Master { get; private set; } = -1;
        public bool IsAvailable => true;
        public void PlayOneShot(AudioClip clip, float volume) => Played.Add((clip.Name, volume));
        public void SetMasterVolume(float volume) => Master = volume;
    }

    [Fact]
    public void One_shots_play_the_given_or_own_clip_at_the_source_volume_even_when_muted()
    {
        using var host = new HeadlessHost();
        var backend = new RecordingBackend();
        host.World.Audio.Backend = backend;
        var source = host.World.CreateObject("tap sound").AddComponent<AudioSource>();

        // Without a clip this must reach no backend: four calls, three records.
        source.PlayOneShot();
        source.Clip = new AudioClip("sounds/tap.wav");
        source.Volume = 0.8f;
        source.PlayOneShot();
        // The two volumes multiply: 0.5 × 0.8 is recorded as 0.4.
        source.PlayOneShot(new AudioClip("sounds/pop.ogg"), 0.5f);
        host.World.Audio.MasterVolume = 0;
        source.PlayOneShot();

        Assert.Equal([("tap", 0.8f), ("pop", 0.4f), ("tap", 0.8f)], backend.Played);
        Assert.Equal(0f, backend.Master);
    }
}
