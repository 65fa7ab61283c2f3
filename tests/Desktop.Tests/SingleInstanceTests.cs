using AddonCourier.Engine.Storage;

namespace AddonCourier.Desktop.Tests;

public class SingleInstanceTests
{
    [Fact]
    public void A_second_start_on_the_same_config_folder_says_so_in_one_line_and_exits_0()
    {
        using var folder = new TempFolder();
        var config = folder["config"];
        using var first = SingleInstanceLock.TryAcquire(config, out _);
        Assert.NotNull(first);

        // No display: were the lock not seen, the start would go on and fail for want of a window (exit 2).
        var run = DesktopProcess.Run(["--frames", "1", "--data-dir", folder["data"], "--config-dir", config],
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        Assert.Equal((0, ""), (run.ExitCode, run.Error));
        Assert.Equal($"AddonCourier is already running (process {Environment.ProcessId}) with the config folder {config}",
            Assert.Single(run.OutputLines));
    }
}
