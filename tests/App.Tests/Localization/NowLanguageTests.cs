/*
 * Checks how the process-wide NowLanguage chooses, stores and announces the current language. The
 * tests call Configure with a preference store and a device-language callback before they use
 * NowLanguage.Instance; the last one skips this to see where the first use then gets its
 * preferences. The instance is shared by the whole process, so each test runs inside a
 * ProcessServicesScope and the class belongs to the serial collection.
 */
using AddonCourier.Engine.Hosting;
using AddonCourier.Engine.Storage;
using Language;

namespace AddonCourier.App.Tests.Localization;

[Collection(SerialCollection.Name)]
public sealed class NowLanguageTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so each row of a theory gets its own scope
    /// and empty store.
    /// </summary>
    private readonly ProcessServicesScope _process = new();
    private readonly StoredPreferences _preferences = StoredPreferences.InMemory();

    public void Dispose() => _process.Dispose();

    [Theory]
    [InlineData(null, LanguageId.Russian, LanguageId.Russian)] // first run: the device decides
    [InlineData(null, LanguageId.German, LanguageId.English)] // an unsupported device language
    [InlineData(null, LanguageId.Unknown, LanguageId.English)]
    [InlineData(14, LanguageId.Russian, LanguageId.English)] // stored French is unsupported: English, whatever the device says
    [InlineData(34, LanguageId.Russian, LanguageId.Spanish)] // the stored choice wins over the device
    [InlineData(27, LanguageId.German, LanguageId.Polish)]
    [InlineData(0, LanguageId.Russian, LanguageId.English)] // a stored Afrikaans (the value before any choice)
    public void The_initial_choice_is_stored_and_falls_back_to_English(int? stored, LanguageId device, LanguageId expected)
    {
        // Null leaves the key out, so the device is asked. Zero is different: it is stored as a
        // number, and the last row expects English from it although the device says Russian.
        if (stored is { } value)
            _preferences.SetInt(NowLanguage.LANGKEY, value);
        NowLanguage.Configure(_preferences, () => device);

        Assert.Equal(expected, NowLanguage.Instance.Language);
        // The fallback replaces the stored number too: 14 becomes 10. The key is spelled out, so a
        // changed LANGKEY, which would orphan saved choices, fails here; -1 would show a missing
        // key.
        Assert.Equal((int)expected, _preferences.GetInt("Language", -1));
    }

    [Fact]
    public void A_start_whose_stored_choice_stands_writes_nothing()
    {
        using var dir = new TempFolder();
        // Not the layout the store writes: any write would show in the bytes.
        const string Stored = "{\"Language\":{\"int\":27}}";
        File.WriteAllText(Path.Combine(dir.Path, FileStoredPreferences.FileName), Stored);
        var log = new RecordingDebugLog();
        // The device says Russian, so Polish below can only come from the file.
        NowLanguage.Configure(StoredPreferences.Open(dir.Path, log), () => LanguageId.Russian);

        Assert.Equal(LanguageId.Polish, NowLanguage.Instance.Language);
        Assert.Equal(Stored, File.ReadAllText(Path.Combine(dir.Path, FileStoredPreferences.FileName)));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Supported_languages_come_in_picker_order_with_English_first()
    {
        NowLanguage.Configure(_preferences, () => LanguageId.English);

        // The order is part of the contract, since the pickers' option indexes follow it.
        Assert.Equal([LanguageId.English, LanguageId.Russian, LanguageId.Spanish, LanguageId.Polish], NowLanguage.Instance.PossibleLanguages);
    }

    [Fact]
    public void A_change_is_stored_then_told_to_every_subscriber_in_order_and_setting_the_same_language_does_nothing()
    {
        var deviceReads = 0;
        // Counts how often the device is asked; the last line of the test expects once, for the
        // initial choice.
        NowLanguage.Configure(_preferences, () => { deviceReads++; return LanguageId.English; });
        var language = NowLanguage.Instance;
        var heard = new List<string>();
        // Reads the store from inside the handler, which shows that the new number, 27, is saved
        // before anyone is told.
        language.OnLanguageChange += l => heard.Add($"first {l} stored {_preferences.GetInt("Language")}");
        language.OnLanguageChange += l => heard.Add($"second {l}");

        // With the key gone, a needless write would show: setting English again must neither bring
        // it back nor call a handler.
        _preferences.DeleteKey("Language");
        language.Language = LanguageId.English;
        Assert.False(_preferences.HasKey("Language"));
        Assert.Empty(heard);

        language.Language = LanguageId.Polish;
        Assert.Equal(["first Polish stored 27", "second Polish"], heard);
        Assert.Same(language, NowLanguage.Instance);
        Assert.Equal(1, deviceReads);
    }

    [Fact]
    public void Without_configuration_the_first_use_takes_the_running_worlds_preferences_and_later_configuration_is_refused()
    {
        var services = Engine.WorldServices.InMemory();
        services.Preferences.SetInt("Language", 30);
        // The instance is first used while this host runs, so it reads 30, Russian, from the
        // host's preferences.
        using (new HeadlessHost(services))
            Assert.Equal(LanguageId.Russian, NowLanguage.Instance.Language);

        // The instance made above outlives the host, and configuring after the first use throws
        // instead of swapping the store under it.
        Assert.Throws<InvalidOperationException>(() => NowLanguage.Configure(_preferences));
    }
}
