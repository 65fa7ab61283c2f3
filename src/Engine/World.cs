using AddonCourier.Engine.Diagnostics;
using AddonCourier.Engine.Rendering;
using AddonCourier.Engine.Scene;
using AddonCourier.Engine.Storage;
using AddonCourier.Engine.Threading;
using AddonCourier.Engine.Tweening;
using AddonCourier.Engine.UI;

namespace AddonCourier.Engine;

/// <summary>What a world is given by its host: where it logs, reports, stores and finds its files.</summary>
public sealed record WorldServices(DebugLog Log, CrashReports CrashReports, StoredPreferences Preferences, AppPaths Paths)
{
    public static WorldServices InMemory(string? root = null) =>
        new(DebugLog.Silent, CrashReports.Silent, StoredPreferences.InMemory(), AppPaths.Temporary(root));
}

/// <summary>
/// The running scene and the clocks, queues and systems that drive it. One world per window (or per test);
/// everything in it runs on the thread that runs its frames.
/// </summary>
public sealed class World
{
    [ThreadStatic] private static World? _current;

    private readonly List<SceneObject> _roots = [];
    private readonly List<Component> _components = [];
    private readonly List<Component> _startQueue = [];
    private readonly List<Component> _deferred = [];
    private readonly List<SceneObject> _activationScratch = [];
    private int _deferDepth;
    private int _activationDepth;

    public World(WorldServices? services = null)
    {
        Services = services ?? WorldServices.InMemory();
        Executor = new MainThreadExecutor(this);
        SynchronizationContext = new MainThreadSynchronizationContext(Executor);
        Timers = new FrameTimers();
        Tweens = new TweenRunner(this);
        Events = new EventSystem(this);
        Layout = new LayoutSystem(this);
        DrawList = new DrawList();
        Drawing = new DrawListBuilder(this);
    }

    /// <summary>The world whose frame is running on this thread (or that a host made current).</summary>
    public static World? Current => _current;

    public WorldServices Services { get; }

    /// <summary>What hosts and stand-ins installed into this world (fonts, ad networks, …), one per type.</summary>
    public ServiceTable ServiceTable { get; } = new();
    public DebugLog Log => Services.Log;
    public CrashReports CrashReports => Services.CrashReports;
    public StoredPreferences Preferences => Services.Preferences;
    public AppPaths Paths => Services.Paths;

    public Time Time { get; } = new();
    public Screen Screen { get; } = new();
    public Input Input { get; } = new();
    public Audio.AudioSystem Audio { get; } = new();
    public MainThreadExecutor Executor { get; }
    public MainThreadSynchronizationContext SynchronizationContext { get; }
    public FrameTimers Timers { get; }
    public TweenRunner Tweens { get; }
    public EventSystem Events { get; }
    public LayoutSystem Layout { get; }
    public DrawList DrawList { get; }
    public DrawListBuilder Drawing { get; }

    public IReadOnlyList<SceneObject> Roots => _roots;
    internal List<SceneObject> RootList => _roots;
    internal IReadOnlyList<Component> AllComponents => _components;

    /// <summary>Changes whenever objects are added, moved, reordered, shown or hidden.</summary>
    public int HierarchyVersion { get; private set; }

    internal void BumpHierarchy() => HierarchyVersion++;

    /// <summary>Makes this world current on the calling thread and installs its synchronization context.</summary>
    public void MakeCurrent()
    {
        _current = this;
        System.Threading.SynchronizationContext.SetSynchronizationContext(SynchronizationContext);
    }

    /// <summary>
    /// Runs <paramref name="start"/> with this world's synchronization context current, so that asynchronous
    /// work it starts resumes on the world's main thread, and its unhandled errors reach the frame loop,
    /// whoever called (a frame, a test between frames, another thread's hand-over).
    /// </summary>
    public void RunInContext(Action start)
    {
        ArgumentNullException.ThrowIfNull(start);
        var previous = System.Threading.SynchronizationContext.Current;
        System.Threading.SynchronizationContext.SetSynchronizationContext(SynchronizationContext);
        try
        {
            start();
        }
        finally
        {
            System.Threading.SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(this, name);
        _roots.Add(obj);
        if (parent != null)
            obj.SetParent(parent);
        else
            BumpHierarchy();
        return obj;
    }

    /// <summary>
    /// Composes a scene: components added inside <paramref name="compose"/> are all created
    /// (active ones, in the order they were added) when it returns, before any start step.
    /// </summary>
    public void LoadScene(Action<World> compose)
    {
        using (DeferCreation())
            compose(this);
    }

    /// <summary>Holds creation steps until the returned scope ends, so a subtree is whole before it is created.</summary>
    public CreationScope DeferCreation()
    {
        _deferDepth++;
        return new CreationScope(this);
    }

    public readonly struct CreationScope(World world) : IDisposable
    {
        public void Dispose() => world.EndDeferral();
    }

    private void EndDeferral()
    {
        if (--_deferDepth > 0)
            return;
        // Components that a creation step adds are created at once, inside that step (nothing defers them now).
        for (var i = 0; i < _deferred.Count; i++)
        {
            var c = _deferred[i];
            if (!c.Created && c.IsActive)
                Create(c);
        }
        _deferred.Clear();
    }

    internal void AddRoot(SceneObject obj)
    {
        _roots.Add(obj);
        BumpHierarchy();
    }

    internal void RemoveRoot(SceneObject obj)
    {
        _roots.Remove(obj);
        BumpHierarchy();
    }

    internal int RootIndexOf(SceneObject obj) => _roots.IndexOf(obj);

    internal void Register(Component component)
    {
        _components.Add(component);
        if (_deferDepth > 0)
            _deferred.Add(component);
        else if (component.IsActive)
            Create(component);
    }

    private void Create(Component c)
    {
        c.Created = true;
        c.PendingStart = true;
        _startQueue.Add(c);
        Guard(c, static c => c.OnCreate());
        if (c.IsActive)
            Guard(c, static c => c.OnActivated());
    }

    internal void OnActiveInHierarchyChanged(SceneObject root, bool active)
    {
        // Flags of the whole subtree are already current; visit it parent first. A handler may
        // activate other objects, so a nested change gets a list of its own.
        var objects = _activationDepth++ == 0 ? _activationScratch : new List<SceneObject>();
        objects.Clear();
        Collect(root, objects);
        foreach (var obj in objects)
        {
            for (var i = 0; i < obj.Components.Count; i++)
            {
                var c = obj.Components[i];
                if (!active)
                {
                    if (c.Created)
                        Guard(c, static c => c.OnDeactivated());
                }
                else if (!c.Created)
                {
                    if (_deferDepth == 0)
                        Create(c);
                    else if (!_deferred.Contains(c))
                        _deferred.Add(c);
                }
                else if (c.IsActive)
                    Guard(c, static c => c.OnActivated());
            }
        }
        objects.Clear();
        _activationDepth--;

        static void Collect(SceneObject o, List<SceneObject> into)
        {
            into.Add(o);
            foreach (var child in o.Children)
                if (child.ActiveSelf)
                    Collect(child, into);
        }
    }

    /// <summary>Frame step 2: start every created component that is active and has not started.</summary>
    internal void RunPendingStarts()
    {
        if (_startQueue.Count == 0)
            return;
        for (var i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            if (c.Started || !c.IsActive)
                continue;
            c.Started = true;
            c.PendingStart = false;
            Guard(c, static c => c.OnStart());
        }
        _startQueue.RemoveAll(static c => c.Started);
    }

    internal void RunFrameSteps()
    {
        // Components added during the loop are not started yet, so they wait for the next frame.
        for (var i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c.Started && c.IsActive)
                Guard(c, static c => c.OnFrame());
        }
    }

    internal void RunLateFrameSteps()
    {
        for (var i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c.Started && c.IsActive)
                Guard(c, static c => c.OnLateFrame());
        }
    }

    private void Guard(Component c, Action<Component> step)
    {
        try
        {
            step(c);
        }
        catch (Exception e)
        {
            ReportException(e, $"{c.GetType().Name} on '{c.SceneObject.Name}'");
        }
    }

    /// <summary>Logs and reports an error that escaped a step, handler or continuation; the frame goes on.</summary>
    public void ReportException(Exception error, string? where = null)
    {
        Log.Error(where == null ? error.Message : $"{where}: {error.Message}", error);
        CrashReports.ReportException(error, error.StackTrace ?? "");
    }
}
