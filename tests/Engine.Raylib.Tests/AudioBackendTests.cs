using AddonCourier.Engine.Audio;
using AddonCourier.Engine.Hosting;

namespace AddonCourier.Engine.Raylib.Tests;

// With the window tests: Raylib's audio device is process-wide, like its window.
[Collection(WindowCollection.Name)]
public class AudioBackendTests
{
    [Fact]
    public void PlaysWhatItCanAndSaysOnceWhatItCannot()
    {
        var log = new RecordingDebugLog();
        using var audio = new RaylibAudioBackend(log);
        var missing = new AudioClip(Path.Combine(Path.GetTempPath(), "addoncourier-no-such-" + Guid.NewGuid().ToString("N") + ".wav"));

        audio.SetMasterVolume(0.5f);
        audio.PlayOneShot(missing, 1f);
        audio.PlayOneShot(missing, 1f);

        if (audio.IsAvailable)
        {
            // A clip that fails to load is remembered, not read again on every play.
            Assert.Single(log.Errors, e => e.Contains(missing.Path));
        }
        else
        {
            // No device: silent, said once, and no clip is even looked at.
            Assert.Single(log.Infos, i => i.Contains("silent"));
            Assert.Empty(log.Errors);
            Assert.Null(missing.BackendData);
        }
    }
}
