using AddonCourier.Desktop.Gallery;
using AddonCourier.Engine;
using AddonCourier.Engine.Diagnostics;
using AddonCourier.Engine.Raylib;
using AddonCourier.Engine.Storage;

namespace AddonCourier.Desktop;

/// <summary>Opens the window, composes the scene and runs it.</summary>
public static class DesktopApp
{
    public static int Run(DesktopOptions options)
    {
        var log = new ConsoleDebugLog();
        var paths = DesktopPaths.Resolve(options);
        var services = new WorldServices(log, CrashReports.Silent, StoredPreferences.InMemory(), paths);
        try
        {
            using var host = new RaylibHost(services);
            // Until the app's own scene exists, every run opens the gallery.
            host.LoadScene(world => GalleryScene.Compose(world, paths.AssetsPath));
            if (options.Frames is not { } frames)
            {
                host.Run();
                return 0;
            }
            for (var i = 1; i <= frames; i++)
            {
                if (host.CloseRequested)
                {
                    if (options.ScreenshotPath != null)
                        log.Error("The window was closed before the screenshot was taken.");
                    return options.ScreenshotPath != null ? 1 : 0;
                }
                if (i == frames && options.ScreenshotPath != null)
                    host.Renderer.CaptureNextFrame(options.ScreenshotPath);
                host.RunFrame();
            }
            if (options.ScreenshotPath != null)
                log.Info($"Saved the screenshot {Path.GetFullPath(options.ScreenshotPath)}.");
            return 0;
        }
        catch (WindowUnavailableException e)
        {
            log.Error(e.Message);
            return 2;
        }
        catch (IOException e)
        {
            log.Error(e.Message);
            return 1;
        }
    }
}
