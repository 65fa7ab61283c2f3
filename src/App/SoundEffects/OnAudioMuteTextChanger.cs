using AddonCourier.Engine.Scene;
using AddonCourier.Engine.UI;
using Language;

namespace Audio;

/// <summary>
/// Switches the label on its object between the texts for sound on and muted, in the current language,
/// and follows language changes.
/// </summary>
[SceneComponent]
public sealed class OnAudioMuteTextChanger : Component
{
    public List<LocalizedString> volumeOn = [];
    public List<LocalizedString> volumeOff = [];

    // Stands in for the localized text component until it lands: the same lookup (current language,
    // else English, else the text stays), fed through SetLocales/SetTextToActualLanguage once it exists.
    private RichTextView _text = null!;
    private Dictionary<LanguageId, string> _texts = [];

    protected override void OnCreate() => _text = RequireComponent<RichTextView>();

    protected override void OnStart()
    {
        var changer = AudioMuteChanger.Instance;
        ChangeVolume(changer.IsMute);
        changer.OnVolumeChange += ChangeVolume;
        NowLanguage.Instance.OnLanguageChange += ShowLanguage;
    }

    private void ChangeVolume(bool muted)
    {
        var list = muted ? volumeOff : volumeOn;
        if (list.Count > 0)
            _texts = list.GroupBy(e => e.Language).ToDictionary(g => g.Key, g => g.First().Item);
        ShowLanguage(NowLanguage.Instance.Language);
    }

    private void ShowLanguage(LanguageId language)
    {
        if (_texts.TryGetValue(language, out var text) || _texts.TryGetValue(NowLanguage.Instance.PossibleLanguages[0], out text))
            _text.Text = text;
    }
}
