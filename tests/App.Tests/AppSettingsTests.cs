/*
 * Checks the shipped app.json for values the app depends on, and how a game folder setting is
 * expanded. The expected paths carry a {home} marker that is filled in at run time, so the rows
 * hold for any user.
 */
using AddonLoad;

namespace AddonCourier.App.Tests;

public class AppSettingsTests
{
    [Fact]
    public void The_shipped_settings_name_the_plug_ins_and_a_game_folder_for_this_system()
    {
        var settings = AppSettings.Load(Path.Join(Repository.Content, "settings", "app.json"));

        Assert.NotEqual(settings.MessageBoxClass, settings.ContentOpenerClass);
        Assert.Contains(".mcaddon", settings.OpenableExtensions);
        Assert.True(Path.IsPathFullyQualified(settings.GameDataDirectory.ForThisSystem()));
    }

    /// <summary>
    /// Only a leading tilde stands for home; one inside a path stays. An unset variable is left as
    /// written and does not become empty text.
    /// </summary>
    [Theory]
    [InlineData("~/.local/share/game", "{home}/.local/share/game")]
    [InlineData("~", "{home}")]
    [InlineData("%ADDONCOURIER_TEST_UNSET%/game", "%ADDONCOURIER_TEST_UNSET%/game")]
    [InlineData("/opt/~game", "/opt/~game")]
    public void A_game_folder_setting_expands_home(string setting, string expected)
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

        Assert.Equal(expected.Replace("{home}", home, StringComparison.Ordinal), GameDataDirectories.Expand(setting));
    }
}
