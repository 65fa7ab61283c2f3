using AddonCourier.Engine.Scene;
using Language;

namespace Audio;

/// <summary>
/// Switches the localized label on its object between the texts for sound on and muted; the label itself
/// shows the current language and follows language changes.
/// </summary>
[SceneComponent]
public sealed class OnAudioMuteTextChanger : Component
{
    public List<LocalizedString> volumeOn = [];
    public List<LocalizedString> volumeOff = [];

    private TextLocalization _text = null!;

    protected override void OnCreate() => _text = RequireComponent<TextLocalization>();

    protected override void OnStart()
    {
        var changer = AudioMuteChanger.Instance;
        ChangeVolume(changer.IsMute);
        changer.OnVolumeChange += ChangeVolume;
    }

    private void ChangeVolume(bool muted)
    {
        _text.SetLocales(muted ? volumeOff : volumeOn);
        _text.SetTextToActualLanguage();
    }
}
