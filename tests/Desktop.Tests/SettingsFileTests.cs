namespace AddonCourier.Desktop.Tests;

public class SettingsFileTests
{
    private static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content", "settings");

    // Each case: the packaged settings folder with one file missing or broken, and what the error names.
    [Theory]
    [InlineData("app.json", null, "app.json is missing")]
    [InlineData("app.json", "{ \"messageBoxClass\": ", "app.json is not valid JSON")]
    [InlineData("app.json", "{ \"contentOpenerClass\": null }", "contentOpenerClass")]
    [InlineData("delivery-demo.json", null, "delivery-demo.json is missing")]
    [InlineData("delivery-demo.json", "{ \"serverAddonUrl\": \"file:///etc/passwd\" }", "not an http or https address")]
    [InlineData("delivery-demo.json", "{ \"modName\": \"../SampleAddon.mcaddon\" }", "not a plain file name")]
    public void A_missing_or_broken_settings_file_stops_the_run_before_a_window_with_a_clear_message(string file, string? text, string mentioned)
    {
        var folder = Path.Combine(Path.GetTempPath(), "addoncourier-settings-" + Guid.NewGuid().ToString("N"));
        try
        {
            var settings = Directory.CreateDirectory(Path.Combine(folder, "assets", "settings")).FullName;
            foreach (var packaged in Directory.GetFiles(Content, "*.json"))
                File.Copy(packaged, Path.Combine(settings, Path.GetFileName(packaged)));
            File.Delete(Path.Combine(settings, file));
            if (text != null)
                File.WriteAllText(Path.Combine(settings, file), text);

            // No display: a run that got past the settings would end with the window's exit code instead.
            var run = DesktopProcess.Run(
                ["--delivery-demo", "--assets-dir", Path.Combine(folder, "assets"), "--data-dir", Path.Combine(folder, "data"), "--config-dir", Path.Combine(folder, "config")],
                new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

            Assert.True(run.ExitCode == 1, $"Exit code {run.ExitCode}: {run.Error}");
            Assert.Contains(mentioned, run.Error);
        }
        finally
        {
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void An_ad_inventory_that_cannot_work_stops_the_ads_demo_before_a_window_with_its_file_entry_and_reason()
    {
        using var folder = new TempFolder();
        var packaged = Path.GetDirectoryName(Content)!;
        foreach (var file in Directory.EnumerateFiles(packaged, "*", SearchOption.AllDirectories)
                     .Where(f => f.Contains($"{Path.DirectorySeparatorChar}settings{Path.DirectorySeparatorChar}") || f.Contains($"{Path.DirectorySeparatorChar}ads{Path.DirectorySeparatorChar}")))
        {
            var copy = Path.Combine(folder.Path, "assets", Path.GetRelativePath(packaged, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
        var inventory = Path.Combine(folder.Path, "assets", "ads", "admob", "inventory.json");
        File.WriteAllText(inventory, File.ReadAllText(inventory).Replace("\"loadLatencySeconds\": 0.8", "\"loadLatencySeconds\": 1e9"));

        var run = DesktopProcess.Run(
            ["--ads-demo", "--assets-dir", Path.Combine(folder.Path, "assets"), "--data-dir", folder["data"], "--config-dir", folder["config"]],
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        Assert.True(run.ExitCode == 1, $"Exit code {run.ExitCode}: {run.Error}");
        Assert.Contains($"{inventory}: behaviour.loadLatencySeconds: 1000000000 is not from 0 to 60 seconds", run.Error);
    }

    [Fact]
    public void The_app_settings_font_path_chooses_the_font_before_any_window()
    {
        using var folder = new TempFolder();
        var settings = Directory.CreateDirectory(Path.Combine(folder.Path, "settings")).FullName;
        var fonts = Directory.CreateDirectory(Path.Combine(folder.Path, "chosen-fonts")).FullName;
        var system = AddonCourier.Engine.Text.FontDiscovery.Find(null, null).Regular;
        File.Copy(system, Path.Combine(fonts, Path.GetFileName(system)));
        File.WriteAllText(Path.Combine(settings, "app.json"),
            $$"""{ "fontPath": {{System.Text.Json.JsonSerializer.Serialize(fonts)}} }""");

        var app = AppComposition.Load(folder.Path);

        Assert.StartsWith(fonts, app.Fonts.Regular);
    }
}
