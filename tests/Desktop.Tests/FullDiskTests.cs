/*
 * Runs the real executable with a data folder that has no space left, and checks that losing the
 * log file costs one console line and nothing else.
 */
namespace AddonCourier.Desktop.Tests;

public class FullDiskTests
{
    [TmpfsFact(NeedsWindow = true)]
    public void With_a_full_data_folder_the_app_says_once_that_it_logs_to_the_console_only_and_exits_0()
    {
        using var folder = new TempFolder();
        using var data = new SmallTmpfs(128);
        // The logs folder is made before the disk is filled, so what fails is writing the log. The
        // screenshot and config go to a separate folder that still has room.
        Directory.CreateDirectory(Path.Combine(data.Path, "logs"));
        data.Fill();

        // The screenshot's line is one the app always logs, so the log file is written to at least once.
        string[] args = ["--gallery", "--frames", "3", "--screenshot", folder["shot.png"], "--data-dir", data.Path, "--config-dir", folder["config"]];
        var run = DesktopProcess.RunInWindow(args);

        var all = run.Output + run.Error;
        Assert.True(run.ExitCode == 0, $"Exit code {run.ExitCode}: {all}");
        Assert.Single(all.Split('\n'), line => line.StartsWith("the log file ", StringComparison.Ordinal)
            && line.EndsWith("; logging to the console only", StringComparison.Ordinal));
        Assert.DoesNotContain("Unhandled exception", all);
        Assert.Contains("Saved the screenshot", all);
    }
}
