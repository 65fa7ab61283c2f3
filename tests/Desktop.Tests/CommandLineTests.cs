/*
 * Pins down how DesktopCommandLine turns arguments into DesktopOptions and which message it gives
 * for input it refuses. Every test goes through the Parse helper, which takes one string as a user
 * would type it, so no window or process is needed.
 */
using Language;

namespace AddonCourier.Desktop.Tests;

public class CommandLineTests
{
    /// <summary>
    /// A screenshot without --frames gets DefaultScreenshotFrames, while an explicit count wins.
    /// With neither option, Frames stays null.
    /// </summary>
    [Theory]
    [InlineData("", null, null)]
    [InlineData("--frames 5", null, 5)]
    [InlineData("--screenshot /tmp/s.png", "/tmp/s.png", DesktopOptions.DefaultScreenshotFrames)]
    [InlineData("--gallery --screenshot s.png --frames 2", "s.png", 2)]
    public void ScreenshotAndFrameCountAreRead(string args, string? screenshot, int? frames)
    {
        var (code, options, _) = Parse(args);
        Assert.Equal(0, code);
        Assert.Equal(screenshot, options!.ScreenshotPath);
        Assert.Equal(frames, options.Frames);
    }

    /// <summary>
    /// The word after --gallery is an optional value: "dropdown" is accepted here, and "sideways"
    /// is refused further down.
    /// </summary>
    [Theory]
    [InlineData("--gallery", true, false)]
    [InlineData("--gallery dropdown", true, true)]
    [InlineData("--frames 3", false, false)]
    public void GalleryMayOpenWithItsDropdownOpen(string args, bool gallery, bool dropdownOpen)
    {
        var (_, options, _) = Parse(args);
        Assert.Equal((gallery, dropdownOpen), (options!.Gallery, options.GalleryDropdownOpen));
    }

    [Theory]
    [InlineData("--frames 3", null)]
    [InlineData("--language ru", LanguageId.Russian)]
    [InlineData("--gallery --language es", LanguageId.Spanish)]
    public void AnyRunMayStartInALanguage(string args, LanguageId? language)
    {
        var (_, options, _) = Parse(args);
        Assert.Equal(language, options!.Language);
    }

    [Fact]
    public void DirectoriesArePassedOn()
    {
        var (_, options, _) = Parse("--data-dir d --assets-dir a --config-dir c");
        Assert.Equal(("d", "a", "c"), (options!.DataDir, options.AssetsDir, options.ConfigDir));
    }

    /// <summary>
    /// Each row names a fragment the error must contain, usually the offending word, so the rest of
    /// the wording may change freely.
    /// </summary>
    [Theory]
    [InlineData("--frames 0", "--frames must be at least 1")]
    [InlineData("--frames many", "many")]
    [InlineData("--screenshot", "--screenshot")]
    [InlineData("--fullscreen", "--fullscreen")]
    [InlineData("--gallery sideways", "sideways")]
    [InlineData("--language de", "de")]
    [InlineData("--gallery --scene scenes/app.json", "Choose one scene")]
    [InlineData("--delivery-demo", "Unknown option '--delivery-demo'")]
    public void BadOptionsStopBeforeAnyWindowOpens(string args, string mentioned)
    {
        var (code, options, error) = Parse(args);
        Assert.NotEqual(0, code);
        Assert.Null(options);
        Assert.Contains(mentioned, error);
    }

    /// <summary>
    /// Splitting at spaces turns "" into no arguments at all, and means that no value in these rows
    /// can contain a space. The code is worked out here: null options become BadInput, anything
    /// else 0.
    /// </summary>
    private static (int Code, DesktopOptions? Options, string Error) Parse(string args)
    {
        var result = DesktopCommandLine.Parse(args.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        return (result.Options == null ? DesktopApp.BadInput : 0, result.Options, result.Error ?? "");
    }
}
