using Language;

namespace AddonCourier.App.Tests.Localization;

public class LanguageIdTests
{
    // The numbers are stored in preferences and carried by authored lists, so they must never move.
    [Theory]
    [InlineData(LanguageId.English, 10)]
    [InlineData(LanguageId.Polish, 27)]
    [InlineData(LanguageId.Russian, 30)]
    [InlineData(LanguageId.Spanish, 34)]
    [InlineData(LanguageId.Unknown, 42)]
    public void Numbers_are_the_platform_numbering(LanguageId id, int number) => Assert.Equal(number, (int)id);
}
