using System.Runtime.ExceptionServices;
using AddonCourier.Desktop.Content;
using AddonCourier.Engine;
using AddonCourier.Engine.Diagnostics;
using AddonCourier.Engine.Raylib;
using AddonCourier.Engine.Scene.Files;
using AddonCourier.Engine.Storage;

namespace AddonCourier.Desktop;

/// <summary>
/// The run, in order: the command line, the directories, every content file (before any window), then the
/// window and the scene. Whatever stops it before the window is one line on the error stream and a non-zero
/// exit code, never a stack trace.
/// </summary>
public static class DesktopApp
{
    /// <summary>A bad command line, directory or content file.</summary>
    public const int BadInput = 1;

    /// <summary>No window could be opened (no display).</summary>
    public const int NoWindow = 2;

    /// <summary>Something the app did not expect; the log file has the details.</summary>
    public const int InternalError = 70;

    public static int Start(string[] args, TextWriter output, TextWriter error)
    {
        var parsed = DesktopCommandLine.Parse(args);
        if (parsed.HelpAsked)
        {
            output.WriteLine(DesktopCommandLine.Help);
            return 0;
        }
        if (parsed.Options is not { } options)
        {
            error.WriteLine(parsed.Error);
            return BadInput;
        }
        return Run(options, error);
    }

    public static int Run(DesktopOptions options, TextWriter? error = null)
    {
        error ??= Console.Error;
        StartupTimeline.Mark("command line");
        AppPaths paths;
        try
        {
            paths = AppPaths.Resolve(PathArguments(options));
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            error.WriteLine(TerminalText.Escape(e.Message));
            return BadInput;
        }

        using var instance = SingleInstanceLock.EnterOrSay(paths.ConfigPath, Console.Out);
        if (instance == null)
            return 0;

        // Every content file is read and checked before the log or the crash reports exist, and before any window
        // shows: the window opens hidden meanwhile (the platform's start is the slowest step), on this thread,
        // which will draw with it, and is shown only once the content holds.
        var notes = new List<string>();
        var reading = Task.Run(() =>
        {
            var composition = AppComposition.Load(paths.AssetsPath, note =>
            {
                lock (notes)
                    notes.Add(note);
            }, options);
            return (App: composition, Scene: composition.SceneFor(options));
        });
        EarlyWindow? window = null;
        ExceptionDispatchInfo? windowFault = null;
        try
        {
            window = EarlyWindow.Open(EarlyWindowFor(options));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Said after the content's own errors, as when the window opened after them.
            windowFault = ExceptionDispatchInfo.Capture(e);
        }
        StartupTimeline.Mark("window opened");
        using var openedEarly = window;
        AppComposition app;
        Action<World> scene;
        try
        {
            (app, scene) = reading.GetAwaiter().GetResult();
        }
        catch (ContentFileException e)
        {
            foreach (var line in e.Errors)
                error.WriteLine(TerminalText.Escape(line.ToString()));
            return BadInput;
        }
        StartupTimeline.Mark("content");

        using var log = new DeferredDebugLog(() => new SerilogDebugLog(paths.PersistentDataPath));
        foreach (var note in notes)
            log.Info(note);
        var crashReports = CrashReports.Create(dsn: null, paths.PersistentDataPath, log);
        try
        {
            var services = new WorldServices(log, crashReports, StoredPreferences.Open(paths.ConfigPath, log), paths);
            windowFault?.Throw();
            return RunWindow(options, services, app, scene, window!);
        }
        catch (WindowUnavailableException e)
        {
            log.Error(e.Message);
            return NoWindow;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The log keeps the stack for whoever mends it; the user gets one line.
            log.Error("The app stopped: " + e.Message, e);
            error.WriteLine($"AddonCourier stopped: {e.Message} (details in {Path.Combine(paths.PersistentDataPath, "logs")})");
            return InternalError;
        }
        finally
        {
            (crashReports as IDisposable)?.Dispose();
        }
    }

    private static int RunWindow(DesktopOptions options, WorldServices services, AppComposition app, Action<World> scene, EarlyWindow window)
    {
        var log = services.Log;
        try
        {
            using var host = new RaylibHost(services, WindowFor(options, services.Preferences), window: window);
            StartupTimeline.Mark("window shown");
            app.Install(host.World, options.Language);
            SafeAreaOption.Apply(host.World, options.SafeArea);
            host.LoadScene(scene);
            StartupTimeline.Mark("scene");
            if (options.Frames is not { } frames)
            {
                host.Run();
                // A size given for one run is not the user's window.
                if (options.WindowSize == null)
                    host.Placement.Store(services.Preferences);
                return 0;
            }
            for (var i = 1; i <= frames; i++)
            {
                if (host.CloseRequested)
                {
                    if (options.ScreenshotPath == null)
                        return 0;
                    log.Error("The window was closed before the screenshot was taken.");
                    return BadInput;
                }
                if (i == frames && options.ScreenshotPath != null)
                    host.Renderer.CaptureNextFrame(options.ScreenshotPath);
                host.RunFrame();
                if (i == 1)
                    StartupTimeline.Mark("first frame");
            }
            if (options.ScreenshotPath != null)
                log.Info($"Saved the screenshot {Path.GetFullPath(options.ScreenshotPath)}");
            return 0;
        }
        catch (IOException e)
        {
            log.Error(e.Message);
            return BadInput;
        }
    }

    /// <summary>The window as it opens, before the stored placement (read with the preferences, later) is restored on it.</summary>
    private static WindowOptions EarlyWindowFor(DesktopOptions options) =>
        options.WindowSize is var (width, height) ? new WindowOptions { Width = width, Height = height } : new WindowOptions();

    private static WindowOptions WindowFor(DesktopOptions options, StoredPreferences prefs) =>
        options.WindowSize is var (width, height)
            ? new WindowOptions { Width = width, Height = height }
            : new WindowOptions { Placement = WindowPlacement.Read(prefs) };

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
