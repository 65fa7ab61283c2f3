/*
 * Runs a table of locale settings through DeviceLanguage.FromEnvironment and compares the language
 * tag that comes back. A row gives LC_ALL, LC_MESSAGES, LANG and LANGUAGE in that order, then the
 * expected tag, where an empty string means that no language was named.
 */
using AddonCourier.Platform.Localization;

namespace AddonCourier.Platform.Tests.Localization;

public class DeviceLanguageTests
{
    [Theory]
    [InlineData("", "", "ru_RU.UTF-8", "", "ru-RU")]
    [InlineData("pl_PL.UTF-8", "", "en_US.UTF-8", "", "pl-PL")] // LC_ALL before LANG
    [InlineData("", "es_ES.UTF-8", "en_US.UTF-8", "", "es-ES")] // LC_MESSAGES before LANG
    [InlineData("", "", "en_US.UTF-8", "ru:en", "ru")] // the preference list overrides the locale
    [InlineData("", "", "C.UTF-8", "ru:en", "")] // but not the C locale
    [InlineData("POSIX", "", "ru_RU.UTF-8", "", "")]
    [InlineData("", "", "", "", "")]
    [InlineData("", "", "sr_RS.UTF-8@latin", "", "sr-Latn-RS")]
    [InlineData("", "", "de_DE@euro", "", "de-DE")]
    public void Locale_variables_name_the_device_language(string lcAll, string lcMessages, string lang, string language, string expected)
    {
        var variables = new Dictionary<string, string>
        {
            ["LC_ALL"] = lcAll,
            ["LC_MESSAGES"] = lcMessages,
            ["LANG"] = lang,
            ["LANGUAGE"] = language,
        };

        // The lookup is a delegate over the dictionary, so the result does not depend on the
        // locale of the machine that runs the test.
        Assert.Equal(expected, DeviceLanguage.FromEnvironment(name => variables.GetValueOrDefault(name)));
    }
}
