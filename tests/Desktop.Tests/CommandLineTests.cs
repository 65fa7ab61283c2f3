using AddonCourier.Desktop.AdsDemo;
using AddonCourier.Desktop.DeliveryDemo;
using AddonCourier.Desktop.MenuDemo;
using AddonCourier.Desktop.PagesDemo;
using Language;

namespace AddonCourier.Desktop.Tests;

public class CommandLineTests
{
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
    [InlineData("--frames 3", null, null)]
    [InlineData("--delivery-demo", DeliveryDemoStart.Idle, null)]
    [InlineData("--delivery-demo server --language ru", DeliveryDemoStart.Server, LanguageId.Russian)]
    [InlineData("--language pl --delivery-demo open", DeliveryDemoStart.Open, LanguageId.Polish)]
    [InlineData("--gallery --language es", null, LanguageId.Spanish)]
    public void DeliveryDemoMayStartWithAStepAndAnyRunWithALanguage(string args, DeliveryDemoStart? demo, LanguageId? language)
    {
        var (_, options, _) = Parse(args);
        Assert.Equal((demo, language), (options!.DeliveryDemo, options.Language));
    }

    [Theory]
    [InlineData("--ads-demo", true, AdsDemoShow.None, false, false)]
    [InlineData("--ads-demo unity-video --ads-test", true, AdsDemoShow.UnityVideo, true, false)]
    [InlineData("--ads-demo interstitial --ads-personalised", true, AdsDemoShow.Interstitial, false, true)]
    [InlineData("--ads-demo native-click", true, AdsDemoShow.NativeClick, false, false)]
    [InlineData("--gallery", false, AdsDemoShow.None, false, false)]
    public void AdsDemoMayShowAnAdOnceLoaded(string args, bool demo, AdsDemoShow show, bool test, bool personalised)
    {
        var (_, options, _) = Parse(args);
        Assert.Equal((demo, show, test, personalised), (options!.AdsDemo, options.AdsDemoShow, options.AdsTest, options.AdsPersonalised));
    }

    [Theory]
    [InlineData("--menu-demo", MenuDemoStart.Idle)]
    [InlineData("--menu-demo half --language ru", MenuDemoStart.Half)]
    [InlineData("--menu-demo review", MenuDemoStart.Review)]
    [InlineData("--gallery", null)]
    public void MenuDemoMayStartInOneOfItsStates(string args, MenuDemoStart? start)
    {
        var (_, options, _) = Parse(args);
        Assert.Equal(start, options!.MenuDemo);
    }

    [Theory]
    [InlineData("--pages-demo", PagesDemoStart.Idle)]
    [InlineData("--pages-demo slide", PagesDemoStart.Slide)]
    [InlineData("--pages-demo message --language pl", PagesDemoStart.Message)]
    [InlineData("--gallery", null)]
    public void PagesDemoMayStartWithAStep(string args, PagesDemoStart? step)
    {
        var (_, options, _) = Parse(args);
        Assert.Equal(step, options!.PagesDemo);
    }

    [Fact]
    public void DirectoriesArePassedOn()
    {
        var (_, options, _) = Parse("--data-dir d --assets-dir a --config-dir c");
        Assert.Equal(("d", "a", "c"), (options!.DataDir, options.AssetsDir, options.ConfigDir));
    }

    [Theory]
    [InlineData("--frames 0", "--frames must be at least 1")]
    [InlineData("--frames many", "many")]
    [InlineData("--screenshot", "--screenshot")]
    [InlineData("--fullscreen", "--fullscreen")]
    [InlineData("--gallery sideways", "sideways")]
    [InlineData("--delivery-demo twice", "twice")]
    [InlineData("--gallery --delivery-demo", "Choose one scene")]
    [InlineData("--language de", "de")]
    [InlineData("--ads-demo popup", "popup")]
    [InlineData("--delivery-demo --ads-demo", "Choose one scene")]
    [InlineData("--menu-demo sideways", "sideways")]
    [InlineData("--menu-demo --gallery", "Choose one scene")]
    [InlineData("--pages-demo --gallery", "Choose one scene")]
    [InlineData("--pages-demo upside-down", "upside-down")]
    public void BadOptionsStopBeforeAnyWindowOpens(string args, string mentioned)
    {
        var (code, options, error) = Parse(args);
        Assert.NotEqual(0, code);
        Assert.Null(options);
        Assert.Contains(mentioned, error);
    }

    private static (int Code, DesktopOptions? Options, string Error) Parse(string args)
    {
        var result = DesktopCommandLine.Parse(args.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        return (result.Options == null ? DesktopApp.BadInput : 0, result.Options, result.Error ?? "");
    }
}
