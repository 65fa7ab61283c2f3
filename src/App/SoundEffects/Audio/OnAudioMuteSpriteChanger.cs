using AddonCourier.Engine.Scene;
using AddonCourier.Engine.UI;

namespace Audio;

/// <summary>Shows one picture while sound is on and another while it is muted.</summary>
[SceneComponent]
public sealed class OnAudioMuteSpriteChanger : Component
{
    public Sprite? volumeOn;
    public Sprite? volumeOff;

    private ImageView _image = null!;

    protected override void OnCreate() => _image = RequireComponent<ImageView>();

    protected override void OnStart()
    {
        var changer = AudioMuteChanger.Instance;
        ChangeVolume(changer.IsMute);
        changer.OnVolumeChange += ChangeVolume;
    }

    private void ChangeVolume(bool muted) => _image.Sprite = muted ? volumeOff : volumeOn;
}
