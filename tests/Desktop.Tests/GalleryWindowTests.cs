/*
 * Starts the built executable as a process of its own, once with a window and once with no display
 * to open one on. Each test works in its own temporary folder and removes it in a finally block,
 * so a failed assertion leaves nothing behind.
 */
using StbImageSharp;

namespace AddonCourier.Desktop.Tests;

public class GalleryWindowTests
{
    [WindowFact]
    public void GalleryScreenshotHasTheWindowSizeAndShowsSomething()
    {
        var folder = Path.Combine(Path.GetTempPath(), "addoncourier-gallery-" + Guid.NewGuid().ToString("N"));
        try
        {
            var shot = Path.Combine(folder, "g.png");
            string[] args = ["--gallery", "--screenshot", shot, "--frames", "30", "--data-dir", Path.Combine(folder, "data"), "--config-dir", Path.Combine(folder, "config")];
            var run = DesktopProcess.RunInWindow(args);
            Assert.True(run.ExitCode == 0, $"Exit code {run.ExitCode}: {run.Error}");

            var png = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
            Assert.Equal((450, 800), (png.Width, png.Height));
            var colours = new HashSet<int>();
            // The image is decoded to three bytes per pixel, hence the step of 3. The bytes are
            // packed into one number so that the set counts whole colours: 255, 128, 0 becomes
            // 0xFF8000.
            for (var i = 0; i < png.Data.Length; i += 3)
                colours.Add(png.Data[i] << 16 | png.Data[i + 1] << 8 | png.Data[i + 2]);
            Assert.True(colours.Count > 64, $"Only {colours.Count} distinct colours: the window looks blank.");
        }
        finally
        {
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void WithoutADisplayTheExecutableSaysSoInsteadOfCrashing()
    {
        if (!OperatingSystem.IsLinux())
            return;
        var folder = Path.Combine(Path.GetTempPath(), "addoncourier-nodisplay-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Run is used instead of RunInWindow, because the latter may retry on exit code 2, the
            // very result expected here.
            var run = DesktopProcess.Run(["--frames", "1", "--data-dir", Path.Combine(folder, "data"), "--config-dir", Path.Combine(folder, "config")],
                new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
            Assert.Equal(2, run.ExitCode);
            Assert.Contains("xvfb-run", run.Error);
        }
        finally
        {
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
        }
    }
}
