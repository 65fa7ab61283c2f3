/*
 * Checks that broken content, settings or command lines end the desktop program with exit code 1
 * and a readable error instead of a window. Most tests copy the shipped content into a temporary
 * folder, damage one or two files there, run the program as a child process on that copy and read
 * its exit code and error lines. The data and config folders also lie in the temporary folder,
 * which keeps these runs apart from each other and from the user's own. Two tests load content in
 * this process instead, to check the shipped files and the choice of font.
 */
namespace AddonCourier.Desktop.Tests;

public class SettingsFileTests
{
    private static readonly string Content = ShippedContent.Folder;

    // Each case: the packaged content with one file missing or broken, and what its error line names.
    [Theory]
    [InlineData("settings/app.json", null, "the file is missing")]
    [InlineData("settings/app.json", "{ \"messageBoxClass\": ", "(line 1, column 22")]
    [InlineData("settings/app.json", "{\n  \"contentOpenerClass\": null\n}", "contentOpenerClass names no class (line 2)")]
    [InlineData("ads/settings.json", "{ \"isTestAds\": \"yes\" }", "the value is not true or false (line 1, column 21, $.isTestAds)")]
    [InlineData("ads/settings.json", "{ \"isTestAdz\": true }", ": unknown member 'isTestAdz' (line 1, column")]
    [InlineData("ads/admob/inventory.json", "{ \"seed\": 1, ", "(line 1, column 14)")]
    [InlineData("ads/unityads/inventory.json", "{ \"creatives\": [ { \"id\": \"a\", \"format\": \"banner\", \"image\": \"gone.png\" } ] }", "creative 'a': image 'gone.png' cannot be read")]
    [InlineData("gallery/landscape.png", "not a picture", "not a readable PNG or JPEG image")]
    [InlineData("addon/screenshots/3.png", "not a picture", "not a readable PNG or JPEG image")]
    [InlineData("addon/page.json", "{ \"modName\": \"../x\" }", "modName \"../x\" must be a file name, not a path (line 1)")]
    public void A_missing_or_broken_content_file_stops_the_run_before_a_window_with_one_line(string file, string? text, string mentioned)
    {
        using var folder = new TempFolder();
        var assets = Path.Combine(folder.Path, "assets");
        CopyDirectory(Content, assets);
        var broken = Path.Combine(assets, file);
        // Deleted first, so that a null text leaves the file missing; any other text takes its
        // place.
        File.Delete(broken);
        if (text != null)
            File.WriteAllText(broken, text);

        // No display: a run that got past the content would end with the window's exit code instead.
        var run = DesktopProcess.Run(
            ["--assets-dir", assets, "--data-dir", Path.Combine(folder.Path, "data"), "--config-dir", Path.Combine(folder.Path, "config")],
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        // Assert.True is used for its message: on failure it shows what the child process wrote,
        // which a plain comparison of codes would hide.
        Assert.True(run.ExitCode == 1, $"Exit code {run.ExitCode}: {run.Error}");
        // Single fails on a second error line as well as on none, which holds the run to one line
        // per broken file.
        var line = Assert.Single(run.ErrorLines);
        Assert.StartsWith(broken + ": ", line);
        // Columns count from 1 and mark where reading stopped: the text { "seed": 1, with its
        // trailing space has 13 characters, so the error names column 14, just past the end.
        Assert.Contains(mentioned, line);
        Assert.Empty(run.Output);
    }

    /// <summary>
    /// Needs an X display: where DISPLAY is empty the test returns at once and counts as passed.
    /// </summary>
    [Fact]
    public void With_a_display_a_broken_file_still_stops_the_run_with_its_one_line()
    {
        // The window opens hidden while the content is read; a broken file must still end the run as before.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return;
        using var folder = new TempFolder();
        var assets = Path.Combine(folder.Path, "assets");
        CopyDirectory(Content, assets);
        var broken = Path.Combine(assets, "addon", "screenshots", "3.png");
        File.WriteAllText(broken, "not a picture");

        // No environment overrides are passed, unlike in the tests without a display. The limit of
        // one frame lets the run end by itself if the broken picture were let through.
        var run = DesktopProcess.Run(["--frames", "1", "--assets-dir", assets, "--data-dir", Path.Combine(folder.Path, "data"),
            "--config-dir", Path.Combine(folder.Path, "config")]);

        Assert.True(run.ExitCode == 1, $"Exit code {run.ExitCode}: {run.Error}");
        Assert.StartsWith(broken + ": ", Assert.Single(run.ErrorLines));
    }

    [Theory]
    [InlineData("\"cyclesDelay\": 1", "\"cyclesDelay\": 0", "cyclesDelay must be a positive number of seconds, not 0.")]
    [InlineData("\"waitingTimeout\": 7", "\"waitingTimeout\": -2", "waitingTimeout must be a positive number of seconds, not -2.")]
    public void A_loading_screen_whose_wait_could_not_end_stops_the_run_before_a_window(string authored, string broken, string mentioned)
    {
        using var folder = new TempFolder();
        var assets = Path.Combine(folder.Path, "assets");
        CopyDirectory(Content, assets);
        var scene = Path.Combine(assets, "scenes", "app.json");
        // The replacement is by exact text, so the authored value must match the shipped scene
        // down to its spacing. If it no longer did, the scene would be written back unchanged and
        // the run would not stop with the expected error.
        File.WriteAllText(scene, File.ReadAllText(scene).Replace(authored, broken, StringComparison.Ordinal));

        var run = DesktopProcess.Run(["--assets-dir", assets, "--data-dir", Path.Combine(folder.Path, "data"), "--config-dir", Path.Combine(folder.Path, "config")],
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        Assert.True(run.ExitCode == 1, $"Exit code {run.ExitCode}: {run.Error}");
        var line = Assert.Single(run.ErrorLines);
        Assert.StartsWith(scene + ": " + mentioned, line);
        // The line must also name the object by its path in the scene, since the file alone does
        // not tell an editor where to look.
        Assert.Contains("App/Pages/Loading", line);
    }

    [Fact]
    public void Every_shipped_content_file_reads_and_checks_without_an_error()
    {
        var content = AddonCourier.Desktop.Content.AppContent.Load(Content);

        // Guards against a load that succeeds but brings nothing: each network needs at least one
        // creative.
        Assert.NotEmpty(content.Inventories.Admob.Creatives);
        Assert.NotEmpty(content.Inventories.UnityAds.Creatives);
    }

    [Fact]
    public void Every_broken_file_has_its_own_line()
    {
        using var folder = new TempFolder();
        var assets = Path.Combine(folder.Path, "assets");
        CopyDirectory(Content, assets);
        // A lone "[" is unfinished JSON. Two files are broken at once, so a run that stopped at
        // the first fault would report only one of them.
        File.WriteAllText(Path.Combine(assets, "ads", "settings.json"), "[");
        File.WriteAllText(Path.Combine(assets, "ads", "admob", "inventory.json"), "[");

        var run = DesktopProcess.Run(["--assets-dir", assets, "--data-dir", Path.Combine(folder.Path, "data"), "--config-dir", Path.Combine(folder.Path, "config")],
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        Assert.Equal(1, run.ExitCode);
        // Each line is cut at its first ": " to leave the path, and then reduced to the file name.
        // The names are sorted because the order of the error lines is not part of the check;
        // comparing the whole sequence still demands exactly two lines.
        Assert.Equal(["inventory.json", "settings.json"], run.ErrorLines.Select(l => Path.GetFileName(l[..l.IndexOf(": ", StringComparison.Ordinal)])).Order());
    }

    [Theory]
    [InlineData("--frames abc", "--frames takes a whole number of frames, not 'abc'.")]
    [InlineData("--fullscreen", "Unknown option '--fullscreen'.")]
    [InlineData("--language", "--language needs a code")]
    public void A_bad_command_line_ends_with_one_line_and_no_window(string args, string line)
    {
        // Splitting at spaces turns "--frames abc" into an option and its value, while
        // "--language" alone arrives with no value after it.
        var run = DesktopProcess.Run(args.Split(' '), new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        Assert.Equal(1, run.ExitCode);
        Assert.StartsWith(line, Assert.Single(run.ErrorLines));
    }

    /// <summary>
    /// Copies a whole tree. The target must not hold the same files yet, because File.Copy without
    /// its overwrite flag throws on an existing one.
    /// </summary>
    private static void CopyDirectory(string from, string to)
    {
        // Folders come first because File.Copy does not create them.
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        // The enumeration above leaves out the root itself, so a source without subfolders would
        // otherwise have no target folder. Creating one that already exists does nothing.
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }

    [Fact]
    public void An_ad_inventory_that_cannot_work_stops_the_ads_demo_before_a_window_with_its_file_entry_and_reason()
    {
        using var folder = new TempFolder();
        CopyDirectory(Content, Path.Combine(folder.Path, "assets"));
        var inventory = Path.Combine(folder.Path, "assets", "ads", "admob", "inventory.json");
        // The number stays valid JSON, so the file still parses and only the range check can
        // refuse it: 1e9 comes back in the message as 1000000000, against an allowed 0 to 60
        // seconds.
        File.WriteAllText(inventory, File.ReadAllText(inventory).Replace("\"loadLatencySeconds\": 0.8", "\"loadLatencySeconds\": 1e9"));

        var run = DesktopProcess.Run(
            ["--assets-dir", Path.Combine(folder.Path, "assets"), "--data-dir", folder["data"], "--config-dir", folder["config"]],
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        Assert.True(run.ExitCode == 1, $"Exit code {run.ExitCode}: {run.Error}");
        Assert.Contains($"{inventory}: behaviour.loadLatencySeconds: 1000000000 is not from 0 to 60 seconds", run.Error);
    }

    [Fact]
    public void The_app_settings_font_path_chooses_the_font_before_any_window()
    {
        using var folder = new TempFolder();
        var assets = Path.Combine(folder.Path, "assets");
        CopyDirectory(Content, assets);
        var fonts = Directory.CreateDirectory(Path.Combine(folder.Path, "chosen-fonts")).FullName;
        // Borrows the packaged regular font so that the chosen folder holds a real, loadable file.
        var packaged = AddonCourier.Engine.Text.FontDiscovery.Find(null, Content).Regular;
        File.Copy(packaged, Path.Combine(fonts, Path.GetFileName(packaged)));
        // Replaces the whole settings file with this one member. The path goes through the JSON
        // serializer because a backslash in it would need escaping; with $$ single braces are
        // literal and double ones insert a value.
        File.WriteAllText(Path.Combine(assets, "settings", "app.json"),
            $$"""{ "fontPath": {{System.Text.Json.JsonSerializer.Serialize(fonts)}} }""");

        var app = AppComposition.Load(assets);

        // The same font file also exists in the packaged content, so only the folder at the start
        // of the path shows which copy was chosen.
        Assert.StartsWith(fonts, app.Fonts.Regular);
    }
}
