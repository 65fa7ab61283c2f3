using AddonCourier.Desktop.Gallery;
using AddonCourier.Engine;
using AddonCourier.Engine.Hosting;
using AddonCourier.Engine.Rendering;
using AddonCourier.Engine.Storage;

namespace AddonCourier.Desktop.Tests;

public class GalleryHeadlessTests
{
    private static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");

    [Fact]
    public void GalleryComposesFromThePackagedContentAndDrawsWithoutErrors()
    {
        var log = new RecordingDebugLog();
        var reports = new RecordingCrashReports();
        using var host = new HeadlessHost(new WorldServices(log, reports, StoredPreferences.InMemory(), AppPaths.Temporary()), 450, 800);
        host.LoadScene(w => GalleryScene.Compose(w, Content));
        host.RunFrames(5);

        Assert.Empty(log.Errors);
        Assert.Empty(reports.Reports);
        var commands = host.World.DrawList.Commands.ToArray();
        Assert.Contains(commands, c => c.Texture?.Name == "landscape");
        Assert.Contains(commands, c => c.Material?.Shader == "blur");
        Assert.True(commands.Length > 200, $"Only {commands.Length} draw commands: text is missing.");
    }
}
