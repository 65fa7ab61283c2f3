using System.Numerics;

namespace AddonCourier.Engine.Hosting;

/// <summary>
/// Runs a world's real frame loop without a window: a fixed frame time and scripted input, one input
/// event per frame, so a test reads as steps ("press here, run two frames, release").
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly Queue<Action<InputFrameBuilder>> _script = new();
    private readonly SynchronizationContext? _previousContext;
    private InputFrame _input;

    public HeadlessHost(WorldServices? services = null, int width = 540, int height = 960, double frameTime = 1.0 / 60)
    {
        _previousContext = SynchronizationContext.Current;
        World = new World(services);
        World.Screen.SetSize(width, height);
        FrameTime = frameTime;
        World.MakeCurrent();
    }

    public World World { get; }
    public double FrameTime { get; set; }

    public void LoadScene(Action<World> compose) => World.LoadScene(compose);

    public void RunFrame()
    {
        var frame = _input;
        frame.BackPressed = false;
        frame.WheelDelta = 0;
        frame.Keys = NavigationKeys.None;
        frame.PointerEdges = null;
        if (_script.TryDequeue(out var step))
        {
            var builder = new InputFrameBuilder(frame);
            step(builder);
            frame = builder.Frame;
        }
        _input = frame with { BackPressed = false, WheelDelta = 0, Keys = NavigationKeys.None, PointerEdges = null };
        FrameLoop.RunFrame(World, frame, FrameTime);
    }

    public void RunFrames(int count)
    {
        for (var i = 0; i < count; i++)
            RunFrame();
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false if it still fails after the limit.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
                return true;
            RunFrame();
        }
        return condition();
    }

    /// <summary>Like <see cref="RunUntil"/>, but with a real-time limit too: for work that happens off the main thread.</summary>
    public bool RunUntil(Func<bool> condition, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < deadline)
        {
            if (condition())
                return true;
            RunFrame();
            Thread.Sleep(1);
        }
        return condition();
    }

    public void PointerDown(Vector2 screenPoint) => _script.Enqueue(b => b.Frame = b.Frame with { PointerHeld = true, PointerPosition = screenPoint });
    public void PointerMove(Vector2 screenPoint) => _script.Enqueue(b => b.Frame = b.Frame with { PointerPosition = screenPoint });
    public void PointerUp(Vector2 screenPoint) => _script.Enqueue(b => b.Frame = b.Frame with { PointerHeld = false, PointerPosition = screenPoint });
    public void Wheel(float delta) => _script.Enqueue(b => b.Frame = b.Frame with { WheelDelta = delta });
    /// <summary>Presses keys for one frame (Tab with Shift: <c>NavigationKeys.Tab | NavigationKeys.Shift</c>).</summary>
    public void PressKeys(NavigationKeys keys) => _script.Enqueue(b => b.Frame = b.Frame with { Keys = keys });

    public void PressBack() => _script.Enqueue(b => b.Frame = b.Frame with { BackPressed = true });

    /// <summary>Presses and releases at a point between two frames, as a quick click or a touchpad tap does: one frame of script.</summary>
    public void QuickTap(Vector2 screenPoint) => _script.Enqueue(b => b.Frame = b.Frame with
    {
        PointerHeld = false,
        PointerPosition = screenPoint,
        PointerEdges = [new PointerEdge(true, screenPoint), new PointerEdge(false, screenPoint)],
    });

    /// <summary>Presses and releases at a point: two frames of script.</summary>
    public void Tap(Vector2 screenPoint)
    {
        PointerDown(screenPoint);
        PointerUp(screenPoint);
    }

    /// <summary>Taps the centre of an object's rect and runs the script, as a user's finger would.</summary>
    public void TapObject(Scene.SceneObject target)
    {
        Tap(target.Transform.WorldRect.Center);
        RunScript();
    }

    /// <summary>Presses at <paramref name="from"/>, moves in <paramref name="steps"/> even steps, releases at <paramref name="to"/>.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 8)
    {
        PointerDown(from);
        for (var i = 1; i <= steps; i++)
            PointerMove(Vector2.Lerp(from, to, i / (float)steps));
        PointerUp(to);
    }

    /// <summary>Runs the scripted input to its end.</summary>
    public void RunScript()
    {
        while (_script.Count > 0)
            RunFrame();
    }

    public int ScriptLength => _script.Count;

    public void Dispose() => SynchronizationContext.SetSynchronizationContext(_previousContext);

    public sealed class InputFrameBuilder(InputFrame frame)
    {
        public InputFrame Frame { get; set; } = frame;
    }
}
