/*
 * Tests that the packaged settings file can be read and applied to AdSettings, and that Parse
 * refuses bad JSON settings with a message naming the source and the reason.
 */
using AD.Settings;

namespace AddonCourier.App.Tests.Ads.Settings;

public class AdSettingsFileTests
{
    [Fact]
    public void The_packaged_settings_read_and_apply()
    {
        var file = AdSettingsFile.Read(Path.Combine(Repository.Content, "ads", "settings.json"));
        var settings = new AdSettings();

        file.ApplyTo(settings);

        Assert.Equal(file.GameId, settings.gameId);
        // The keys object itself is handed over, not a copy, so the file and the settings share it
        // afterwards.
        Assert.Same(file.DefaultKeys, settings.defaultKeys);
        Assert.False(string.IsNullOrEmpty(settings.defaultKeys.BannerId));
        Assert.StartsWith("https://", settings.admobServerUrl);
        Assert.EndsWith("/tsste.json", settings.AdmobTestUrl);
    }

    /// <summary>
    /// Turning on isTestAds without a test host is refused too, and a relative address such as
    /// "keys.json" fails like one with a wrong scheme.
    /// </summary>
    [Theory]
    [InlineData("""{ "interAdCoolDown": -1 }""", "cool-downs")]
    [InlineData("""{ "admobServerUrl": "ftp://host/keys.json" }""", "http or https")]
    [InlineData("""{ "admobServerUrl": "keys.json" }""", "http or https")]
    [InlineData("""{ "isTestAds": true }""", "host name")]
    [InlineData("""{ "admobTestHost": "a/b" }""", "host name")]
    [InlineData("""{ "defaultKeys": null }""", "defaultKeys is required")]
    [InlineData("""{ "gameID": "x", "isAdmobEnabled": true, "admobServerUrl": "https://a/b", "defaultKey": {} }""", "defaultKey")]
    public void Bad_settings_are_refused_with_the_reason(string json, string reason)
    {
        var error = Assert.Throws<FormatException>(() => AdSettingsFile.Parse(json, "settings.json"));
        // The prefix is the name passed to Parse, which tells the reader which file to correct.
        Assert.StartsWith("settings.json: ", error.Message);
        Assert.Contains(reason, error.Message);
    }
}
