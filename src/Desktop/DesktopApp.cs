using AddonCourier.Desktop.AdsDemo;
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
        AppPaths paths;
        try
        {
            paths = AppPaths.Resolve(PathArguments(options));
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }

        using var log = new SerilogDebugLog(paths.PersistentDataPath);
        var crashReports = CrashReports.Create(dsn: null, paths.PersistentDataPath, log);
        try
        {
            var services = new WorldServices(log, crashReports, StoredPreferences.Open(paths.ConfigPath, log), paths);
            return RunWindow(options, services);
        }
        finally
        {
            (crashReports as IDisposable)?.Dispose();
        }
    }

    private static int RunWindow(DesktopOptions options, WorldServices services)
    {
        var log = services.Log;
        try
        {
            using var host = new RaylibHost(services);
            // Until the app's own scene exists, every run opens the gallery or the ads demo.
            if (options.AdsDemo)
                host.LoadScene(world => AdsDemoScene.Compose(world, services.Paths.AssetsPath, options.AdsDemoShow, options.AdsTest, options.AdsPersonalised));
            else
                host.LoadScene(world => GalleryScene.Compose(world, services.Paths.AssetsPath, options.GalleryDropdownOpen));
            if (options.Frames is not { } frames)
            {
                host.Run();
                return 0;
            }
            for (var i = 1; i <= frames; i++)
            {
                if (host.CloseRequested)
                {
                    if (options.ScreenshotPath == null)
                        return 0;
                    log.Error("The window was closed before the screenshot was taken.");
                    return 1;
                }
                if (i == frames && options.ScreenshotPath != null)
                    host.Renderer.CaptureNextFrame(options.ScreenshotPath);
                host.RunFrame();
            }
            if (options.ScreenshotPath != null)
                log.Info($"Saved the screenshot {Path.GetFullPath(options.ScreenshotPath)}");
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

    /// <summary>The directory options as the path resolver reads them (it also reads the environment).</summary>
    private static string[] PathArguments(DesktopOptions options)
    {
        var args = new List<string>();
        if (options.DataDir != null)
            args.AddRange(["--data-dir", options.DataDir]);
        if (options.AssetsDir != null)
            args.AddRange(["--assets-dir", options.AssetsDir]);
        if (options.ConfigDir != null)
            args.AddRange(["--config-dir", options.ConfigDir]);
        return [.. args];
    }
}
