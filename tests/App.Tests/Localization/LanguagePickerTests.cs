/*
 * Checks the two dropdowns that pick the language, one by name and one by flag, in a headless
 * world. Pickers stores the current language, configures NowLanguage, builds both dropdowns in one
 * scene and runs a frame. Tests then read the options, or set SelectedIndex as a user's pick
 * would, and follow the change through NowLanguage and the preferences to the other dropdown.
 * NowLanguage is shared by the whole process, hence the serial collection.
 */
using AddonCourier.Engine.Rendering;
using AddonCourier.Engine.UI;
using Language;

namespace AddonCourier.App.Tests.Localization;

[Collection(SerialCollection.Name)]
public sealed class LanguagePickerTests : IDisposable
{
    private readonly ProcessServicesScope _process = new();
    private readonly TestWorld _world = new();
    /// <summary>
    /// A test may flag only these languages: Pickers looks the sprites up here, and a missing key
    /// throws.
    /// </summary>
    private readonly Dictionary<LanguageId, Sprite> _flags = new()
    {
        [LanguageId.English] = Flag("en"),
        [LanguageId.Russian] = Flag("ru"),
        [LanguageId.Spanish] = Flag("es"),
        [LanguageId.Polish] = Flag("pl"),
    };

    private Dropdown _byName = null!, _byFlag = null!;

    public void Dispose()
    {
        // Undone in reverse order of creation, so the process scope outlasts the world.
        _world.Dispose();
        _process.Dispose();
    }

    private void Pickers(LanguageId current, params LanguageId[] flagged)
    {
        // Must be stored before NowLanguage makes its initial choice, because a supported stored
        // number wins over the device callback on the next line.
        _world.Preferences.SetInt(NowLanguage.LANGKEY, (int)current);
        NowLanguage.Configure(_world.Preferences, () => LanguageId.English);
        _world.Host.LoadScene(w =>
        {
            var canvas = w.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var text = canvas.CreateChild("By name");
            _byName = text.AddComponent<Dropdown>();
            text.AddComponent<LanguageTextDropdown>();
            var image = canvas.CreateChild("By flag");
            _byFlag = image.AddComponent<Dropdown>();
            image.AddComponent(new LanguageSpriteDropdown
            {
                dropdownSprites = [.. flagged.Select(l => new LocalizedSprite(l, _flags[l]))],
            });
        });
        // The options are read only after this frame, which gives the new components their start.
        _world.Host.RunFrame();
    }

    [Fact]
    public void The_text_picker_lists_the_supported_languages_by_name_and_shows_the_current_one()
    {
        Pickers(LanguageId.Spanish);

        // The order is that of NowLanguage's supported languages, which puts Spanish at index 2.
        Assert.Equal(["English", "Русский", "Español", "Polska"], _byName.Options.Select(o => o.Text));
        Assert.Equal(2, _byName.SelectedIndex);
    }

    [Fact]
    public void The_image_picker_lists_the_flags_in_language_order_and_shows_the_current_one()
    {
        // The flags are passed in reverse order on purpose: the options must follow the language
        // order, with Russian at index 1, and not the authored one.
        Pickers(LanguageId.Russian, LanguageId.Polish, LanguageId.Spanish, LanguageId.Russian, LanguageId.English);

        Assert.Equal([_flags[LanguageId.English], _flags[LanguageId.Russian], _flags[LanguageId.Spanish], _flags[LanguageId.Polish]],
            _byFlag.Options.Select(o => o.Image));
        Assert.Equal(1, _byFlag.SelectedIndex);
    }

    [Fact]
    public void A_pick_in_one_picker_sets_stores_and_announces_the_language_once_and_moves_the_other()
    {
        Pickers(LanguageId.English, LanguageId.English, LanguageId.Russian, LanguageId.Spanish, LanguageId.Polish);
        var heard = new List<LanguageId>();
        // Subscribed after the setup, so only the picks below are heard.
        NowLanguage.Instance.OnLanguageChange += heard.Add;

        _byName.SelectedIndex = 3;

        Assert.Equal(LanguageId.Polish, NowLanguage.Instance.Language);
        Assert.Equal(27, _world.Preferences.GetInt(NowLanguage.LANGKEY));
        // A single entry shows that moving the flag picker along does not count as a second pick.
        Assert.Equal([LanguageId.Polish], heard);
        Assert.Equal(3, _byFlag.SelectedIndex);

        // The same link in the other direction, from flag to name.
        _byFlag.SelectedIndex = 1;
        Assert.Equal(LanguageId.Russian, NowLanguage.Instance.Language);
        Assert.Equal(1, _byName.SelectedIndex);
    }

    [Fact]
    public void A_language_without_an_image_is_listed_by_name_and_logged()
    {
        // Spanish has no flag here. Its option must still take index 2, or the later indexes would
        // stand for different languages in the two pickers.
        Pickers(LanguageId.English, LanguageId.English, LanguageId.Russian, LanguageId.Polish);

        Assert.Equal("Español", _byFlag.Options[2].Text);
        Assert.Null(_byFlag.Options[2].Image);
        Assert.Contains(_world.Log.Errors, e => e.Contains("Spanish"));
    }

    private static Sprite Flag(string name) => Sprite.FromTexture(Texture2D.Solid(3, 2, 10, 20, 30), name);
}
