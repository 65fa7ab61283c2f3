using AddonCourier.Engine.Scene;
using AddonCourier.Engine.Scene.Files;

namespace AddonCourier.Desktop.Tests;

/// <summary>A broken scene or template file in content/ fails here, with every fault it has.</summary>
public class ShippedScenesTests
{
    public static TheoryData<string> Files()
    {
        var data = new TheoryData<string>();
        foreach (var folder in new[] { "scenes", "templates" })
            foreach (var file in Directory.GetFiles(Path.Combine(Repository.Content, folder), "*.json").Order(StringComparer.Ordinal))
                data.Add($"{folder}/{Path.GetFileName(file)}");
        return data;
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Every_shipped_scene_and_template_file_loads_without_faults(string file)
    {
        // Components of every layer may be named; make sure each assembly has registered its types.
        SceneTypeRegistry.Include(typeof(AppComposition));
        SceneTypeRegistry.Include(typeof(AddonLoad.AddonLoader));
        SceneTypeRegistry.Include(typeof(AddonCourier.Platform.HouseAds.AdOverlay));
        var loader = new SceneLoader(Repository.Content);

        var world = new Engine.World();
        if (file.StartsWith("templates/", StringComparison.Ordinal))
            loader.LoadTemplate(file).Clone(world);
        else
            Assert.NotEmpty(loader.Load(world, file).Roots);
    }

    [Fact]
    public void A_scene_file_with_faults_ends_the_run_before_a_window_with_one_line_per_fault()
    {
        using var folder = new TempFolder();
        var scene = folder.File("broken.json", """
            { "objects": [
              { "name": "Page", "components": [{ "type": "ImageView", "Colour": "#FFFFFF" }] },
              { "name": "Title", "rect": "middle" }
            ] }
            """);

        // No display: a run that got past the check would end with the window's exit code instead.
        var run = DesktopProcess.Run(["--scene", scene, "--data-dir", folder["data"], "--config-dir", folder["config"]],
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        Assert.True(run.ExitCode == 1, $"Exit code {run.ExitCode}: {run.Error}");
        Assert.Equal(2, run.ErrorLines.Length);
        Assert.Equal($"{scene}: ImageView has no editor field \"Colour\" (line 2, Page, ImageView.Colour)", run.ErrorLines[0]);
        Assert.StartsWith($"{scene}: unknown preset \"middle\"", run.ErrorLines[1]);
        Assert.EndsWith("(line 3, Title, rect.preset)", run.ErrorLines[1]);
    }
}
