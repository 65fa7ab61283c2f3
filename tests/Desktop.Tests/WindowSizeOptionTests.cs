
/*
 * Checks how --window-size becomes a width and a height: the separator may be x or X, the size
 * stays null when the option is absent, and the bad values tried here give no options and an
 * error. Both theories use Parse, which derives the code from whether options came back.
 */
namespace AddonCourier.Desktop.Tests;

public class WindowSizeOptionTests
{
    [Theory]
    [InlineData("--frames 1", null, null)]
    [InlineData("--window-size 1280x720", 1280, 720)]
    [InlineData("--window-size 360X560", 360, 560)]
    public void The_window_size_is_width_x_height(string args, int? width, int? height)
    {
        var (code, options, _) = Parse(args);

        Assert.Equal(0, code);
        // A null width stands for no expected size; the height is read only when a width is given,
        // so the data must supply both or neither.
        Assert.Equal(width is { } w ? (w, height!.Value) : null, options!.WindowSize);
    }

    [Theory]
    [InlineData("--window-size 1280", "takes a width and a height")]
    [InlineData("--window-size 12.5x720", "takes a width and a height")]
    [InlineData("--window-size -5x720", "takes a width and a height")]
    [InlineData("--window-size 240x320", "is outside 360x560")]
    [InlineData("--window-size 99999x720", "is outside")]
    public void Other_sizes_stop_before_any_window_opens(string args, string message)
    {
        var (code, options, error) = Parse(args);

        Assert.NotEqual(0, code);
        Assert.Null(options);
        // The message tells the two kinds of refusal apart: 12.5x720 is not read as a size, while
        // 240x320 is read but lies below 360x560, which is itself accepted.
        Assert.Contains(message, error);
    }

    private static (int Code, DesktopOptions? Options, string Error) Parse(string args)
    {
        var result = DesktopCommandLine.Parse(args.Split(' '));
        return (result.Options == null ? DesktopApp.BadInput : 0, result.Options, result.Error ?? "");
    }
}
