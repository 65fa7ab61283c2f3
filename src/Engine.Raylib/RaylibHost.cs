using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace AddonCourier.Engine.Raylib;

/// <summary>
/// A world in a native window: each frame reads the mouse (every press and release since the last frame), the
/// wheel and the back key, runs the frame loop with the real (bounded) frame time and draws with the GPU. Raylib
/// has one window per process, and its GL context belongs to the thread that made the host: use the host on that
/// thread only.
/// </summary>
public sealed class RaylibHost : IDisposable
{
    // A server that never sends raw events for the pointer would leave the button up for ever: after this many
    // frames of a held button with no raw edge ever seen, the host goes back to the sampled state.
    private const int SilentRawFramesAllowed = 5;

    private X11ButtonEdges? _buttonEdges;
    private readonly List<PointerEdge> _edges = [];
    private bool _rawEdgeSeen;
    private int _silentRawFrames;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly int _targetFps;
    private double _lastFrameStart = double.NaN;
    private readonly IMonitorQuery _monitors;
    private bool _disposed;
    private bool _firstFrameRun;
    private WindowPlacement _placement;

    /// <param name="window">
    /// A window opened hidden beforehand (<see cref="EarlyWindow"/>): the host takes it over, restores the placement
    /// of <paramref name="options"/> on it and shows it, instead of opening one.
    /// </param>
    public RaylibHost(WorldServices services, WindowOptions? options = null, IMonitorQuery? monitors = null, EarlyWindow? window = null)
    {
        options ??= window?.Options ?? new WindowOptions();
        var restore = options.Placement;
        if (window != null)
            window.Adopt();
        else
            InitWindow(options, restore?.Width ?? options.Width, restore?.Height ?? options.Height, 0);
        // Escape is the back key, not a way out.
        Rl.SetExitKey(KeyboardKey.Null);
        Rl.SetWindowMinSize(WindowOptions.MinWidth, WindowOptions.MinHeight);
        _monitors = monitors ?? new RaylibMonitors();
        _placement = ReadPlacement(restore != null ? Restore(restore) : null);
        Rl.SetTargetFPS(options.TargetFps);
        _targetFps = options.TargetFps;
        if (window != null)
            Rl.ClearWindowState(ConfigFlags.HiddenWindow);

        World = new World(services);
        SyncScreenSize();
        Renderer = new RaylibRenderBackend(World.Log);
        // The sound device opens once the first frame is up (or at the first sound), not before it.
        Audio = new RaylibAudioBackend(World.Log, openNow: false);
        World.Audio.Backend = Audio;
        _buttonEdges = X11ButtonEdges.TryOpen();
    }

    /// <summary>Opens Raylib's one window with the host's flags (and <paramref name="extra"/>), or says why it cannot.</summary>
    internal static void InitWindow(WindowOptions options, int width, int height, ConfigFlags extra)
    {
        if (Rl.IsWindowReady())
            throw new InvalidOperationException("A window is already open; Raylib has one per process.");
        if (!DisplayCheck.CanOpenWindow(out var reason))
            throw new WindowUnavailableException($"Could not open a window: {reason}. On a machine without a display, run under xvfb-run -a.");

        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.HighDpiWindow | extra;
        if (options.Resizable)
            flags |= ConfigFlags.ResizableWindow;
        Rl.SetConfigFlags(flags);
        Rl.InitWindow(width, height, options.Title);
        if (!Rl.IsWindowReady())
            throw new WindowUnavailableException(
                "Could not open a window. A display with OpenGL 3.3 is needed; on a machine without one, run under xvfb-run -a.");
    }

    public World World { get; }
    public RaylibRenderBackend Renderer { get; }
    public RaylibAudioBackend Audio { get; }

    /// <summary>
    /// Where the window is now: its last normal bounds (kept while it is maximised, which hides them) and whether
    /// it is maximised. What to store for the next start.
    /// </summary>
    public WindowPlacement Placement => _placement;

    /// <summary>The user closed the window.</summary>
    public bool CloseRequested => Rl.WindowShouldClose();

    public void LoadScene(Action<World> compose) => World.LoadScene(compose);

    public void RunFrame()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        // The host keeps its own clock: a frame the backend did not draw has no buffer swap for Raylib to time.
        var start = _clock.Elapsed.TotalSeconds;
        var elapsed = double.IsNaN(_lastFrameStart) ? 0 : start - _lastFrameStart;
        _lastFrameStart = start;
        SyncScreenSize();
        if (_firstFrameRun)
            Audio.Open();
        _placement = ReadPlacement(_placement);
        FrameLoop.RunFrame(World, ReadInput(), FrameClock.Clamp(elapsed), Renderer);
        _firstFrameRun = true;
        if (!Renderer.Presented)
        {
            // Nothing was shown, so nothing paced the frame or took the window's events: do both here.
            var rest = _targetFps > 0 ? 1.0 / _targetFps - (_clock.Elapsed.TotalSeconds - start) : 0;
            if (rest > 0)
                Thread.Sleep(TimeSpan.FromSeconds(rest));
            Rl.PollInputEvents();
        }
    }

    /// <summary>Runs frames until the window is closed or <paramref name="maxFrames"/> have run.</summary>
    public void Run(int maxFrames = int.MaxValue)
    {
        for (var i = 0; i < maxFrames && !CloseRequested; i++)
            RunFrame();
    }

    private void SyncScreenSize()
    {
        int width = Rl.GetRenderWidth(), height = Rl.GetRenderHeight();
        // A minimized window has no size; the world keeps its last one.
        if (width > 0 && height > 0)
            World.Screen.SetSize(width, height);
    }

    private InputFrame ReadInput()
    {
        var window = new Vector2(Rl.GetScreenWidth(), Rl.GetScreenHeight());
        var render = new Vector2(Rl.GetRenderWidth(), Rl.GetRenderHeight());
        var position = PointerMapping.ToScreen(Rl.GetMousePosition(), window, render);
        var frame = new InputFrame
        {
            PointerHeld = Rl.IsMouseButtonDown(MouseButton.Left),
            PointerPosition = position,
            BackPressed = Rl.IsKeyPressed(KeyboardKey.Escape),
            WheelDelta = Rl.GetMouseWheelMove(),
            Keys = ReadNavigationKeys(),
        };
        if (_buttonEdges != null)
        {
            // Each press and release on its own, so one that came and went between two frames is still seen.
            _edges.Clear();
            _buttonEdges.Drain(_edges, position, Rl.IsCursorOnScreen());
            _rawEdgeSeen |= _edges.Count > 0;
            _silentRawFrames = !_rawEdgeSeen && frame.PointerHeld ? _silentRawFrames + 1 : 0;
            if (_silentRawFrames > SilentRawFramesAllowed)
            {
                World.Log.Info("The X server sends no raw button events; the pointer is read once per frame");
                _buttonEdges.Dispose();
                _buttonEdges = null;
                return frame;
            }
            frame.PointerHeld = _buttonEdges.Held;
            frame.PointerEdges = _edges.Count > 0 ? [.. _edges] : null;
        }
        return frame;
    }

    /// <summary>Tab, Enter, Space and the arrows, with their key repeats: held, they keep moving.</summary>
    private static NavigationKeys ReadNavigationKeys()
    {
        var keys = NavigationKeys.None;
        if (Pressed(KeyboardKey.Tab))
            keys |= NavigationKeys.Tab;
        if (Rl.IsKeyDown(KeyboardKey.LeftShift) || Rl.IsKeyDown(KeyboardKey.RightShift))
            keys |= NavigationKeys.Shift;
        if (Pressed(KeyboardKey.Enter) || Pressed(KeyboardKey.KpEnter))
            keys |= NavigationKeys.Enter;
        if (Pressed(KeyboardKey.Space))
            keys |= NavigationKeys.Space;
        if (Pressed(KeyboardKey.Left))
            keys |= NavigationKeys.Left;
        if (Pressed(KeyboardKey.Right))
            keys |= NavigationKeys.Right;
        if (Pressed(KeyboardKey.Up))
            keys |= NavigationKeys.Up;
        if (Pressed(KeyboardKey.Down))
            keys |= NavigationKeys.Down;
        // Shift alone moves nothing.
        return keys == NavigationKeys.Shift ? NavigationKeys.None : keys;

        static bool Pressed(KeyboardKey key) => Rl.IsKeyPressed(key) || Rl.IsKeyPressedRepeat(key);
    }

    private WindowPlacement Restore(WindowPlacement stored)
    {
        var fitted = stored.FitTo(_monitors.Monitors(), WindowOptions.MinWidth, WindowOptions.MinHeight);
        Rl.SetWindowSize(fitted.Width, fitted.Height);
        Rl.SetWindowPosition(fitted.X, fitted.Y);
        if (fitted.Maximized)
            Rl.MaximizeWindow();
        return fitted;
    }

    private static WindowPlacement ReadPlacement(WindowPlacement? last)
    {
        var maximized = Rl.IsWindowMaximized();
        if (maximized && last != null)
            return last with { Maximized = true };
        var position = Rl.GetWindowPosition();
        var now = (X: (int)position.X, Y: (int)position.Y, Width: Rl.GetScreenWidth(), Height: Rl.GetScreenHeight());
        // Read every frame: a window that did not move keeps its record, so a steady frame allocates nothing.
        if (last is { Maximized: false } && (last.X, last.Y, last.Width, last.Height) == now)
            return last;
        return new WindowPlacement(now.X, now.Y, now.Width, now.Height, maximized);
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _buttonEdges?.Dispose();
        World.Audio.Backend = null!; // back to silence: the device closes below
        Audio.Dispose();
        Renderer.Dispose();
        Rl.CloseWindow();
    }
}
