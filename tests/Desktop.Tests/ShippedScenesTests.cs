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
}
