using AddonCourier.Engine.Scene;
using AddonCourier.Engine.UI;

namespace Audio;

/// <summary>Binds the toggle on its object to the sound switch: on means muted.</summary>
[SceneComponent]
public sealed class AudioToggleButton : Component
{
    private Toggle _volumeToggle = null!;

    protected override void OnCreate() => _volumeToggle = RequireComponent<Toggle>();

    protected override void OnStart()
    {
        var changer = AudioMuteChanger.Instance;
        _volumeToggle.IsOn = changer.IsMute;
        changer.OnVolumeChange += ChangeVolume;
        // Setting a toggle to its own state raises nothing, so toggle -> switch -> toggle ends there.
        _volumeToggle.OnValueChanged.AddListener(static isOn => AudioMuteChanger.Instance.IsMute = isOn);
    }

    private void ChangeVolume(bool muted) => _volumeToggle.IsOn = muted;
}
