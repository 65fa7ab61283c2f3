/*
 * Checks how insets, in pixels or as fractions of the screen, become the safe area for a given
 * screen size. The area's y is the bottom inset, so y counts upwards from the bottom edge.
 */
using AddonCourier.Engine.UI;

namespace AddonCourier.Engine.Tests;

public class SafeAreaInsetsTests
{
    /// <summary>
    /// With fractions, 0.05 * 1920 = 96 goes at top and bottom, leaving 1728. Insets of 400 + 400
    /// on a width of 540 give a width of 0, not -260.
    /// </summary>
    [Theory]
    [InlineData("pixels", 10, 20, 30, 40, false, 540, 960, 10, 40, 500, 900)]
    [InlineData("fractions of a phone", 0, 0.05f, 0, 0.05f, true, 1080, 1920, 0, 96, 1080, 1728)]
    [InlineData("larger than the screen", 400, 0, 400, 0, false, 540, 960, 400, 0, 0, 960)]
    public void Insets_give_the_safe_area_of_the_current_size(
        string what, float left, float top, float right, float bottom, bool relative, int width, int height, float x, float y, float w, float h)
    {
        var screen = new Screen { SafeAreaInsets = new SafeAreaInsets(left, top, right, bottom, relative) };
        screen.SetSize(width, height);

        Assert.True(new Rect(x, y, w, h) == screen.SafeArea, $"{what}: {screen.SafeArea}");
    }

    [Fact]
    public void A_notch_keeps_its_share_when_the_window_is_resized()
    {
        var screen = new Screen { SafeAreaInsets = SafeAreaInsets.Notch };
        screen.SetSize(1080, 1920);
        // The top loses 1920 - 64 - 1760 = 96 pixels; at half the size both insets halve, to 32
        // and 48.
        Assert.Equal(new Rect(0, 64, 1080, 1760), screen.SafeArea);

        screen.SetSize(540, 960);
        Assert.Equal(new Rect(0, 32, 540, 880), screen.SafeArea);
    }
}
