/*
 * Checks how DeviceLanguageId.FromTag turns a device's language tag into a LanguageId.
 */
using Language;

namespace AddonCourier.App.Tests.Localization;

public class DeviceLanguageIdTests
{
    /// <summary>
    /// Case and the separator do not matter, as EN_us shows. For Chinese the script outranks the
    /// region: zh-Hant-CN is traditional although zh-CN is simplified, and a bare zh stays plain
    /// Chinese. An empty tag or an unlisted language gives Unknown, not an error.
    /// </summary>
    [Theory]
    [InlineData("ru-RU", LanguageId.Russian)]
    [InlineData("es", LanguageId.Spanish)]
    [InlineData("pl-PL", LanguageId.Polish)]
    [InlineData("EN_us", LanguageId.English)]
    [InlineData("nb-NO", LanguageId.Norwegian)]
    [InlineData("sr-Latn-RS", LanguageId.SerboCroatian)]
    [InlineData("iw-IL", LanguageId.Hebrew)]
    [InlineData("zh-Hant-CN", LanguageId.ChineseTraditional)]
    [InlineData("zh-TW", LanguageId.ChineseTraditional)]
    [InlineData("zh-Hans-HK", LanguageId.ChineseSimplified)]
    [InlineData("zh-CN", LanguageId.ChineseSimplified)]
    [InlineData("zh", LanguageId.Chinese)]
    [InlineData("kl-GL", LanguageId.Unknown)]
    [InlineData("", LanguageId.Unknown)]
    public void Language_tags_map_onto_the_platform_numbering(string tag, LanguageId expected) =>
        Assert.Equal(expected, DeviceLanguageId.FromTag(tag));
}
