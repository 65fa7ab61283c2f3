/*
 * Checks the mute setting from storage to sound output: AudioMuteChanger restores and saves the
 * choice and sets the master volume, while a toggle, a label, an icon and a tap sound work
 * alongside it. The changer and the current language are process-wide, so the class runs in the
 * serial collection and holds a ProcessServicesScope. Controls configures both services and then
 * loads the scene, so a test that needs a stored choice must write it first. RecordingAudio takes
 * the place of the sound device and keeps what it was told.
 */
using System.Numerics;
using AddonCourier.Engine.Audio;
using AddonCourier.Engine.Rendering;
using AddonCourier.Engine.UI;
using Audio;
using Language;

namespace AddonCourier.App.Tests.SoundEffects;

[Collection(SerialCollection.Name)]
public sealed class AudioMuteTests : IDisposable
{
    /// <summary>
    /// Declared first so that the services are reset before the other fields are created.
    /// </summary>
    private readonly ProcessServicesScope _process = new();
    private readonly TestWorld _world = new();
    private readonly RecordingAudio _audio = new();
    /// <summary>
    /// The two sprites have the same pixels; the tests tell them apart by reference.
    /// </summary>
    private readonly Sprite _speaker = Sprite.FromTexture(Texture2D.Solid(2, 2, 0, 0, 0), "speaker");
    private readonly Sprite _speakerCrossed = Sprite.FromTexture(Texture2D.Solid(2, 2, 0, 0, 0), "speaker crossed");
    private Toggle _toggle = null!;
    private RichTextView _label = null!;
    private ImageView _icon = null!;

    public AudioMuteTests()
    {
        // Must be in place before the changer is configured, since that already sends the master
        // volume to the backend.
        _world.World.Audio.Backend = _audio;
    }

    public void Dispose()
    {
        // The world goes first, while the services its components use are still configured.
        _world.Dispose();
        _process.Dispose();
    }

    [Theory]
    [InlineData(null, false, 0)] // first run: the key is written
    [InlineData(0, false, 0)]
    [InlineData(1, true, 1)]
    [InlineData(2, false, 0)] // only 1 means muted, and the odd value is rewritten
    public void The_stored_choice_is_restored_at_start_and_written_back(int? stored, bool muted, int written)
    {
        // Null leaves the key absent, as on a first run. A value has to be stored before
        // Configure, which reads it.
        if (stored is { } value)
            _world.Preferences.SetInt(AudioMuteChanger.IsMuteKey, value);
        AudioMuteChanger.Configure(_world.Preferences, _world.World.Audio);

        Assert.Equal(muted, AudioMuteChanger.Instance.IsMute);
        Assert.Equal(muted ? 0f : 1f, _audio.MasterVolume);
        // The default of -1 would expose a key that was never written. The literal name also pins
        // the stored key, so renaming it would fail here instead of losing users' choices.
        Assert.Equal(written, _world.Preferences.GetInt("IsMute", -1));
    }

    [Fact]
    public void Muted_at_start_the_toggle_is_on_and_label_and_icon_show_muted()
    {
        _world.Preferences.SetInt("IsMute", 1);
        Controls();

        Assert.True(_toggle.IsOn);
        Assert.Equal("Sound off", _label.Text);
        Assert.Same(_speakerCrossed, _icon.Sprite);
    }

    [Fact]
    public void Turning_the_toggle_on_and_off_sets_volume_key_label_and_icon()
    {
        Controls();
        var heard = new List<bool>();
        // Subscribed after the setup, so the list holds just the two changes made below, one event
        // for each.
        AudioMuteChanger.Instance.OnVolumeChange += heard.Add;

        _toggle.IsOn = true;
        Assert.Equal((0f, 1, "Sound off"), (_audio.MasterVolume, _world.Preferences.GetInt("IsMute"), _label.Text));
        Assert.Same(_speakerCrossed, _icon.Sprite);

        _toggle.IsOn = false;
        Assert.Equal((1f, 0, "Sound on"), (_audio.MasterVolume, _world.Preferences.GetInt("IsMute"), _label.Text));
        Assert.Same(_speaker, _icon.Sprite);
        Assert.Equal([true, false], heard);
    }

    [Fact]
    public void The_label_follows_a_language_change_and_falls_back_to_English()
    {
        Controls();
        AudioMuteChanger.Instance.IsMute = true;

        NowLanguage.Instance.Language = LanguageId.Russian;
        Assert.Equal("Звук выкл.", _label.Text);

        NowLanguage.Instance.Language = LanguageId.Polish;
        // The label has no Polish text, so it shows the English one and does not keep the Russian.
        Assert.Equal("Sound off", _label.Text);
    }

    [Fact]
    public void Every_press_plays_the_tap_sound_once_even_while_muted()
    {
        Controls();
        AudioMuteChanger.Instance.IsMute = true;

        _world.Host.Tap(new Vector2(10, 10));
        _world.Host.Tap(new Vector2(500, 900));
        _world.Host.RunScript();
        _world.Host.RunFrames(3);

        // Muting works through the master volume alone: the clip is still handed to the backend
        // for each tap, under its file name without the extension.
        Assert.Equal(["tap", "tap"], _audio.Played);
        Assert.Equal(0f, _audio.MasterVolume);
    }

    /// <summary>
    /// Configures the services, then builds a canvas with the mute toggle, label, icon and tap
    /// sound. The texts cover English and Russian only, which the fallback test relies on.
    /// </summary>
    private void Controls()
    {
        NowLanguage.Configure(_world.Preferences, () => LanguageId.English);
        AudioMuteChanger.Configure(_world.Preferences, _world.World.Audio);
        _world.Host.LoadScene(w =>
        {
            var canvas = w.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var toggle = canvas.CreateChild("Mute");
            _toggle = toggle.AddComponent<Toggle>();
            toggle.AddComponent<AudioToggleButton>();
            var label = canvas.CreateChild("Label");
            _label = label.AddComponent<RichTextView>();
            label.AddComponent<TextLocalization>();
            label.AddComponent(new OnAudioMuteTextChanger
            {
                volumeOn = [new(LanguageId.English, "Sound on"), new(LanguageId.Russian, "Звук вкл.")],
                volumeOff = [new(LanguageId.English, "Sound off"), new(LanguageId.Russian, "Звук выкл.")],
            });
            var icon = canvas.CreateChild("Icon");
            _icon = icon.AddComponent<ImageView>();
            icon.AddComponent(new OnAudioMuteSpriteChanger { volumeOn = _speaker, volumeOff = _speakerCrossed });
            var tap = canvas.CreateChild("Tap sound");
            tap.AddComponent<AudioSource>();
            tap.AddComponent(new SoundPlayerOnTap { sound = new AudioClip("/sounds/tap.wav") });
        });
        // Lets the components take their first step, so that toggle, label and icon already show
        // the stored choice.
        _world.Host.RunFrame();
    }

    /// <summary>
    /// Keeps clip names in playing order and the last master volume. The volume passed with a
    /// single clip is ignored.
    /// </summary>
    private sealed class RecordingAudio : IAudioBackend
    {
        public List<string> Played { get; } = [];
        public float MasterVolume { get; private set; } = 1f;
        public bool IsAvailable => true;
        public void PlayOneShot(AudioClip clip, float volume) => Played.Add(clip.Name);
        public void SetMasterVolume(float volume) => MasterVolume = volume;
    }
}
