/*
 * Checks how the value of --safe-area becomes insets: four whole numbers or the notch profile are
 * accepted, and the malformed values tried here give no options and an error naming the expected
 * form. Both theories go through the Parse helper, which reduces the parser's result to a code,
 * the options and a non-null error.
 */
using AddonCourier.Engine;

namespace AddonCourier.Desktop.Tests;

public class SafeAreaOptionTests
{
    [Theory]
    [InlineData("--frames 1", null)]
    [InlineData("--safe-area 10,20,30,40", "10,20,30,40")]
    [InlineData("--safe-area 0,0,0,0", "0,0,0,0")]
    [InlineData("--safe-area notch", "notch")]
    public void The_safe_area_is_four_pixel_insets_or_a_phone_profile(string args, string? expected)
    {
        var (code, options, _) = Parse(args);

        Assert.Equal(0, code);
        Assert.Equal(Insets(expected), options!.SafeArea);
    }

    [Theory]
    [InlineData("--safe-area 1,2,3")]
    [InlineData("--safe-area 1,x,0,0")]
    [InlineData("--safe-area 1.5,0,0,0")]
    [InlineData("--safe-area wide")]
    public void Other_safe_areas_stop_before_any_window_opens(string args)
    {
        var (code, options, error) = Parse(args);

        Assert.NotEqual(0, code);
        Assert.Null(options);
        Assert.Contains("--safe-area takes left,top,right,bottom", error);
    }

    /// <summary>
    /// Builds the expected value from the test data: null means the option was absent, and
    /// "10,20,30,40" becomes insets of 10, 20, 30 and 40 in the order written.
    /// </summary>
    private static SafeAreaInsets? Insets(string? text)
    {
        if (text == null)
            return null;
        if (text == "notch")
            return SafeAreaInsets.Notch;
        var v = text.Split(',').Select(float.Parse).ToArray();
        return new SafeAreaInsets(v[0], v[1], v[2], v[3]);
    }

    private static (int Code, DesktopOptions? Options, string Error) Parse(string args)
    {
        // Arguments are split at single spaces, so a test value cannot itself contain one.
        var result = DesktopCommandLine.Parse(args.Split(' '));
        return (result.Options == null ? DesktopApp.BadInput : 0, result.Options, result.Error ?? "");
    }
}
