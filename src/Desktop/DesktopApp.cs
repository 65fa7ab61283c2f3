using AddonCourier.Engine;
using AddonCourier.Engine.Diagnostics;
using AddonCourier.Engine.Raylib;
using AddonCourier.Engine.Scene.Files;
using AddonCourier.Engine.Storage;
using AddonCourier.Engine.Text;

namespace AddonCourier.Desktop;

/// <summary>Reads the packaged settings, opens the window, composes the scene and runs it.</summary>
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
            Console.Error.WriteLine(TerminalText.Escape(e.Message));
            return 1;
        }

        using var instance = SingleInstanceLock.EnterOrSay(paths.ConfigPath, Console.Out);
        if (instance == null)
            return 0;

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
        AppComposition app;
        Action<World> scene;
        try
        {
            app = AppComposition.Load(services.Paths.AssetsPath, log.Info);
            scene = app.SceneFor(options);
        }
        catch (Exception e) when (e is SettingsFileException or FontNotFoundException)
        {
            log.Error(e.Message);
            return 1;
        }
        catch (SceneFileException e)
        {
            foreach (var error in e.Errors)
                log.Error(error.ToString());
            return 1;
        }
        try
        {
            using var host = new RaylibHost(services);
            app.Install(host.World, options.Language);
            SafeAreaOption.Apply(host.World, options.SafeArea);
            host.LoadScene(scene);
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
