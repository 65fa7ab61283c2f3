using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using System.Text;
using System.Text.Json.Nodes;
using AD;
using AddonCourier.Desktop;
using AddonCourier.Engine;
using AddonCourier.Engine.Hosting;
using AddonCourier.Engine.Physics;
using AddonCourier.Engine.Scene;
using AddonCourier.Engine.Storage;
using AddonCourier.Engine.UI;
using AddonCourier.Platform.Admob;
using AddonCourier.Platform.HouseAds;
using AddonCourier.Platform.UnityAds;
using Language;
using UI.Animations;
using UI.UIStates;

namespace AddonCourier.Monkey;

/// <summary>What a finished run saw.</summary>
public sealed record MonkeyReport(
    string Target, int Seed, int Events, long Frames, TimeSpan Elapsed, long BaselineBytes, long FinalBytes,
    int Opens, IReadOnlyDictionary<string, int> ExpectedErrors, IReadOnlyList<string> Sights)
{
    public long GrowthBytes => FinalBytes - BaselineBytes;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{Target} seed {Seed}: {Events} events, {Frames} frames in {Elapsed.TotalSeconds:0.0} s, managed memory {BaselineBytes / 1048576.0:0.0} → {FinalBytes / 1048576.0:0.0} MiB, {Opens} opens, expected errors {ExpectedErrors.Values.Sum()}; seen: {string.Join(", ", Sights)}");
}

/// <summary>How long and how strictly a run goes.</summary>
public sealed record MonkeyOptions
{
    /// <summary>Events kept for a failure's replay text.</summary>
    public int ReplayTail { get; init; } = 60;

    /// <summary>Managed memory may grow by this much from the end of the warm-up to the end of the run.</summary>
    public long MemoryBound { get; init; } = 24L << 20;

    /// <summary>Events before the memory baseline is taken: pools, caches and first loads fill up.</summary>
    public int WarmUpEvents { get; init; } = 1500;

    /// <summary>Unscaled seconds the screen may go without a control a tap can reach (a rewarded video, the loading wait).</summary>
    public double StuckSeconds { get; init; } = 20;

    /// <summary>Real seconds that must pass too: a fetch runs on real time, far slower than the run's frames.</summary>
    public double StuckWallSeconds { get; init; } = 5;

    /// <summary>
    /// Frames a screen hold may lag behind the ads on screen: the time scale off 1 after the last full-screen ad
    /// went (its close event is on its way), or two holds while a second show waits to be refused.
    /// </summary>
    public int GraceFrames { get; init; } = 10;

    /// <summary>Where to write, frame by frame, each event and each change of the full-screen ads and holds; null writes nothing.</summary>
    public TextWriter? Trace { get; init; }
}

/// <summary>
/// One seeded monkey run over a target scene in the headless host: the seed draws the language, the ad
/// networks' fill, failures and latency and every input event; the app's invariants are checked after every
/// frame (log, page stacks, full-screen ads, time scale) and after every event (files written, a reachable
/// control, memory). A broken invariant throws <see cref="MonkeyFailure"/> with the seed and a replay text.
/// A seed plays the same way each time, the first network's thread included; only a fetch runs on real time,
/// so a stream that taps during one may land it a few frames apart.
/// </summary>
public sealed class MonkeyRun : IDisposable
{
    public const double FrameTime = 1.0 / 20;
    private const int Width = 450, Height = 800;

    private readonly MonkeyTarget _target;
    private readonly int _seed;
    private readonly MonkeyOptions _options;
    private readonly Random _input;
    private readonly MonkeyLog _log;
    private readonly HeadlessHost _host;
    private readonly DirectoryInfo _root;
    private readonly WriteWatch _writes;
    private readonly MonkeyStage _stage;
    private readonly Queue<MonkeyEvent> _tail = new();
    private readonly List<Control> _controls = [];
    private readonly List<BoxCollider> _colliders = [];
    private readonly List<UIPagesController> _stacks = [];
    private readonly HashSet<UIBasePage> _seen = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<UIBasePage> _topPages = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<(string Network, AdFormat Format)> _adsSeen = [];
    private readonly HouseAdNetwork[] _networks;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private int _opens, _events, _timeScaleOff, _doubleHold;
    private long _frames, _baseline = -1;
    private double _reachableAt;
    private TimeSpan _reachableWall;
    private string? _traced;

    private MonkeyRun(MonkeyTarget target, int seed, MonkeyOptions options)
    {
        _target = target;
        _seed = seed;
        _options = options;
        var dice = new Random(seed);
        _input = new Random(dice.Next());
        _log = new MonkeyLog(target.ExpectedErrors);

        _root = Directory.CreateTempSubdirectory("addoncourier-monkey-");
        var assets = Path.Combine(_root.FullName, "assets");
        CopyContent(Path.Combine(AppContext.BaseDirectory, "content"), assets);
        var paths = new AppPaths(Path.Combine(_root.FullName, "data"), assets, Path.Combine(_root.FullName, "config"));
        Directory.CreateDirectory(paths.PersistentDataPath);
        Directory.CreateDirectory(paths.ConfigPath);

        ResetProcessServices();
        _host = new HeadlessHost(new WorldServices(_log.Log, _log.Reports, StoredPreferences.InMemory(), paths), Width, Height, FrameTime);
        var app = AppComposition.Load(assets);
        app.Install(_host.World, startOpener: _ => _opens++);
        // As the language picker would: one of the app's languages.
        var languages = NowLanguage.Instance.PossibleLanguages;
        NowLanguage.Instance.Language = languages[dice.Next(languages.Count)];
        _stage = new MonkeyStage(app, assets, dice, _ => _opens++);
        try
        {
            var compose = target.Scene(_stage);
            // Watched from here on: the target may have set its own copy of the content up.
            _writes = new WriteWatch(_root.FullName, paths.PersistentDataPath);
            _host.LoadScene(compose);
            _networks = [.. Networks(_host.World)];
            foreach (var network in _networks)
                network.Behaviour = _stage.ShuffledBehaviour(network.Behaviour);
            RefreshScene();
        }
        catch
        {
            _writes?.Dispose();
            foreach (var owned in _stage.Owned)
                owned.Dispose();
            _host.Dispose();
            ResetProcessServices();
            _root.Delete(recursive: true);
            throw;
        }
    }

    /// <summary>Runs <paramref name="events"/> events of the seed's stream over the target.</summary>
    /// <exception cref="MonkeyFailure">An invariant broke; the message has the seed and the events that led there.</exception>
    public static MonkeyReport Run(MonkeyTarget target, int seed, int events, MonkeyOptions? options = null)
    {
        using var run = new MonkeyRun(target, seed, options ?? new MonkeyOptions());
        for (var i = 0; i < events; i++)
            run.Step(run.NextEvent());
        return run.Finish();
    }

    /// <summary>The same target and seed with no input at all for <paramref name="frames"/> frames, every check on: the anchor of a run's cost.</summary>
    public static MonkeyReport Idle(MonkeyTarget target, int seed, int frames, MonkeyOptions? options = null)
    {
        // A screen with nothing to tap for the whole run is what idling means here.
        using var run = new MonkeyRun(target, seed, (options ?? new MonkeyOptions()) with { StuckSeconds = double.PositiveInfinity });
        for (var left = frames; left > 0; left -= 100)
            run.Step(new MonkeyEvent(MonkeyEventKind.Wait, Count: Math.Min(100, left)));
        return run.Finish();
    }

    /// <summary>
    /// Replays a failure's text: the seed's first events as generated, then the listed events as they stand.
    /// A text with <c>skip 0</c> replays only its lines, from a fresh start of the target.
    /// </summary>
    /// <exception cref="MonkeyFailure">The replay broke an invariant.</exception>
    /// <exception cref="FormatException">The text is not a replay.</exception>
    /// <param name="targets">Where the text's target is looked up; null: <see cref="MonkeyTarget.All"/>.</param>
    public static MonkeyReport Replay(string text, MonkeyOptions? options = null, IEnumerable<MonkeyTarget>? targets = null)
    {
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var header = lines.Length > 0 ? lines[0].Split(' ', StringSplitOptions.RemoveEmptyEntries) : [];
        if (header is not ["monkey", var name, "seed", var seedText, "skip", var skipText]
            || !int.TryParse(seedText, CultureInfo.InvariantCulture, out var seed)
            || !int.TryParse(skipText, CultureInfo.InvariantCulture, out var skip) || skip < 0)
            throw new FormatException("A replay starts with 'monkey <target> seed <n> skip <n>'.");
        var events = lines.Skip(1).Select(MonkeyEvent.Parse).ToList();
        var target = (targets ?? MonkeyTarget.All).FirstOrDefault(t => t.Name == name)
            ?? throw new FormatException($"No monkey target is named '{name}'.");
        using var run = new MonkeyRun(target, seed, options ?? new MonkeyOptions());
        for (var i = 0; i < skip; i++)
            run.Step(run.NextEvent());
        foreach (var e in events)
            run.Step(e);
        return run.Finish();
    }

    public void Dispose()
    {
        foreach (var network in _networks.OfType<AdmobNetwork>())
            network.WaitForEvents(TimeSpan.FromSeconds(5));
        _host.Dispose();
        _writes.Dispose();
        foreach (var owned in _stage.Owned)
            owned.Dispose();
        ResetProcessServices();
        try
        {
            _root.Delete(recursive: true);
        }
        catch (IOException)
        {
            // A fetch still closing its file; the temporary folder goes with the machine's clean-up.
        }
    }

    private static void ResetProcessServices() => AddonCourier.App.ProcessServices.Reset();

    private MonkeyReport Finish()
    {
        var final = ManagedBytes();
        var baseline = _baseline < 0 ? final : _baseline;
        if (final - baseline > _options.MemoryBound)
            Fail($"managed memory grew by {(final - baseline) / 1048576.0:0.0} MiB after the warm-up (bound {_options.MemoryBound / 1048576.0:0.0} MiB)");
        _writes.Settle();
        CheckWrites();
        var sights = _topPages.Select(p => p.SceneObject.Name).Order(StringComparer.Ordinal)
            .Concat(_adsSeen.Select(a => $"{a.Network} {a.Format} ad").Order(StringComparer.Ordinal)).Concat(_stage.Notes).ToList();
        return new MonkeyReport(_target.Name, _seed, _events, _frames, _clock.Elapsed, baseline, final, _opens, _log.ExpectedCounts, sights);
    }

    private static long ManagedBytes()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    // ---- the stream ----

    private MonkeyEvent NextEvent()
    {
        var roll = _input.Next(100);
        return roll switch
        {
            < 30 => new MonkeyEvent(MonkeyEventKind.Tap, PickPoint()),
            < 45 => new MonkeyEvent(MonkeyEventKind.QuickTap, PickPoint()),
            < 55 => Drag(MonkeyEventKind.Drag, 3 + _input.Next(8), 40 + _input.Next(300)),
            < 62 => Drag(MonkeyEventKind.Flick, 1 + _input.Next(2), 200 + _input.Next(500)),
            < 68 => new MonkeyEvent(MonkeyEventKind.Wheel, Delta: (_input.Next(2) == 0 ? -1 : 1) * (1 + _input.Next(4))),
            < 74 => new MonkeyEvent(MonkeyEventKind.Back),
            // Mostly short waits; now and then a long one, for a load or an ad to end while nobody taps.
            _ => new MonkeyEvent(MonkeyEventKind.Wait, Count: 1 + _input.Next(_input.Next(8) == 0 ? 120 : 10)),
        };
    }

    private MonkeyEvent Drag(MonkeyEventKind kind, int steps, float length)
    {
        var from = PickPoint();
        var angle = _input.NextDouble() * Math.Tau;
        // Mostly up and down, as a page scrolls; sometimes across, as a carousel does.
        var direction = _input.Next(3) == 0 ? new Vector2((float)Math.Cos(angle), (float)Math.Sin(angle)) : new Vector2(0, _input.Next(2) == 0 ? -1 : 1);
        return new MonkeyEvent(kind, from, Clamp(from + direction * length), steps);
    }

    /// <summary>Mostly a point on something a tap can act on (a control or an ad's collider); otherwise anywhere.</summary>
    private Vector2 PickPoint()
    {
        if (_input.Next(100) < 65)
        {
            RefreshScene();
            var candidates = _controls.Count + _colliders.Count;
            if (candidates > 0)
            {
                var pick = _input.Next(candidates);
                var rect = pick < _controls.Count ? _controls[pick].Transform.WorldRect : _colliders[pick - _controls.Count].WorldBounds;
                return Clamp(new Vector2(rect.X + (float)_input.NextDouble() * rect.Width, rect.Y + (float)_input.NextDouble() * rect.Height));
            }
        }
        return new Vector2((float)_input.NextDouble() * Width, (float)_input.NextDouble() * Height);
    }

    private static Vector2 Clamp(Vector2 p) => new(Math.Clamp(MathF.Round(p.X, 1), 0, Width - 1), Math.Clamp(MathF.Round(p.Y, 1), 0, Height - 1));

    private void Step(MonkeyEvent e)
    {
        _tail.Enqueue(e);
        if (_tail.Count > _options.ReplayTail)
            _tail.Dequeue();
        _events++;
        if (_options.Trace is { } trace)
        {
            var hit = e.Kind is MonkeyEventKind.Wait or MonkeyEventKind.Back or MonkeyEventKind.Wheel ? null : _host.World.Events.Raycast(e.From);
            trace.WriteLine($"frame {_frames} (event {_events}): {e}{(hit == null ? "" : " on " + SceneQuery.PathOf(hit.SceneObject))}");
        }
        e.Enqueue(_host);
        while (_host.ScriptLength > 0)
        {
            _host.RunFrame();
            _frames++;
            // The first network raises its events on a thread of its own: let them land before the next frame,
            // so that a seed plays the same way each time.
            foreach (var network in _networks.OfType<AdmobNetwork>())
                network.WaitForEvents(TimeSpan.FromSeconds(5));
            CheckFrame();
        }
        CheckEvent();
        if (_events == _options.WarmUpEvents)
            _baseline = ManagedBytes();
    }

    // ---- the invariants ----

    private void CheckFrame()
    {
        if (_log.TakeUnexpected() is { } unexpected)
            Fail(unexpected);

        var world = _host.World;
        if (_options.Trace is { } trace)
        {
            var state = string.Join(", ", _networks.Where(n => n.Showing != null).Select(n => $"{n.Name} {n.Showing!.Format}"))
                + " | holds: " + string.Join(", ", ScreenHold.Of(_host.World).Holders.Select(h => h.GetType().FullName)) + $" | time scale {_host.World.Time.TimeScale}";
            if (state != _traced)
                trace.WriteLine($"frame {_frames} (event {_events}): {state}");
            _traced = state;
        }
        RefreshStacks();
        foreach (var stack in _stacks)
        {
            _seen.Clear();
            foreach (var page in stack.pageStack)
            {
                if (!_seen.Add(page))
                    Fail($"the page stack holds '{page.SceneObject.Name}' twice: {StackText(stack)}");
            }
            if (stack.pageStack.Count > 0)
                _topPages.Add(stack.pageStack[^1]);
            if (stack.pageStack.Count > 0 && !stack.pageStack[^1].SceneObject.ActiveInHierarchy)
                Fail($"the top page '{stack.pageStack[^1].SceneObject.Name}' is not active: {StackText(stack)}");
        }

        var showing = 0;
        foreach (var network in _networks)
        {
            if (network.Showing is { } ad)
            {
                showing++;
                _adsSeen.Add((network.Name, ad.Format));
            }
        }
        if (showing > 1)
            Fail("two full-screen ads are up at once: " + string.Join(", ", _networks.Where(n => n.Showing != null).Select(n => $"{n.Name} {n.Showing!.Format}")));
        // A show asked for while another is on its way holds the screen until the network refuses it, a frame later.
        var hold = ScreenHold.Of(world);
        _doubleHold = hold.Count > 1 ? _doubleHold + 1 : 0;
        if (_doubleHold > _options.GraceFrames)
            Fail($"{hold.Count} full-screen ads hold the screen at once: {string.Join(", ", hold.Holders.Select(h => h.GetType().FullName))}; showing: {string.Join(", ", _networks.Where(n => n.Showing != null).Select(n => $"{n.Name} {n.Showing!.Format}"))}");

        if (showing == 0 && world.Time.TimeScale != 1f)
        {
            if (++_timeScaleOff > _options.GraceFrames)
                Fail($"the time scale is {world.Time.TimeScale} with no full-screen ad up for {_timeScaleOff} frames");
        }
        else
        {
            _timeScaleOff = 0;
        }
    }

    private void CheckEvent()
    {
        CheckWrites();
        var now = _host.World.Time.UnscaledElapsedTime;
        if (HasReachableControl())
        {
            _reachableAt = now;
            _reachableWall = _clock.Elapsed;
        }
        // Fetches run on real time, which passes far slower than the run's frames: both clocks must agree.
        else if (now - _reachableAt > _options.StuckSeconds && (_clock.Elapsed - _reachableWall).TotalSeconds >= _options.StuckWallSeconds)
            Fail($"for {now - _reachableAt:0.0} s no control could be reached by a tap{StacksText()}; texts on screen: {ScreenTexts()}");

        foreach (var stack in _stacks)
        {
            if (stack.pageStack.Count == 0 || _networks.Any(n => n.Showing != null))
                continue;
            var top = stack.pageStack[^1];
            // Overlay pages never hold the stack back, so only the animator itself tells that a fade still runs.
            if (top.SceneObject.GetComponent<BasePageAnimator>() is { IsNowPlayingAnyAnimation: true })
                continue;
            var group = CanvasGroup.Resolve(top.SceneObject);
            var screen = new Rect(0, 0, Width, Height);
            if (group.Alpha <= 0.01f || !top.Transform.WorldRect.Overlaps(screen))
                Fail($"the top page '{top.SceneObject.Name}' rests out of sight (alpha {group.Alpha}, rect {top.Transform.WorldRect}): {StackText(stack)}");
        }
    }

    private void CheckWrites()
    {
        if (_writes.TakeOutside() is { } outside)
            Fail($"'{outside}' was written outside the data directory");
    }

    /// <summary>A control or an ad's collider, on and interactable, that a tap at its centre would reach.</summary>
    private bool HasReachableControl()
    {
        // The one found last time is asked first: it is usually still there.
        if (_lastReachable is { } last && last.SceneObject.ActiveInHierarchy && IsReachable(last))
            return true;
        RefreshScene();
        foreach (var control in _controls)
        {
            if (IsReachable(control))
            {
                _lastReachable = control;
                return true;
            }
        }
        foreach (var collider in _colliders)
        {
            if (collider.Enabled && Physics.Raycast(_host.World, collider.WorldBounds.Center, out var hit) && hit == collider)
                return true;
        }
        return false;
    }

    private bool IsReachable(Control control)
    {
        if (!control.IsInteractable())
            return false;
        var hit = _host.World.Events.Raycast(control.Transform.WorldRect.Center);
        return hit != null && (hit.SceneObject == control.SceneObject || hit.SceneObject.IsDescendantOf(control.SceneObject));
    }

    /// <summary>The controls and colliders on screen now, from the scene's lists (read again when the hierarchy changes).</summary>
    private void RefreshScene()
    {
        var world = _host.World;
        // Components added to an object do not change the hierarchy: the lists are read again now and then anyway.
        if (_sceneVersion != world.HierarchyVersion || _events - _sceneReadAt >= 64)
        {
            _sceneVersion = world.HierarchyVersion;
            _sceneReadAt = _events;
            _allControls.Clear();
            _allColliders.Clear();
            foreach (var root in world.Roots)
            {
                root.GetComponentsInChildren(_allControls, includeInactive: true);
                root.GetComponentsInChildren(_allColliders, includeInactive: true);
            }
        }
        _controls.Clear();
        _colliders.Clear();
        foreach (var control in _allControls)
        {
            if (control.SceneObject.ActiveInHierarchy && control.Transform.WorldRect is { Width: > 0, Height: > 0 })
                _controls.Add(control);
        }
        foreach (var collider in _allColliders)
        {
            if (collider.SceneObject.ActiveInHierarchy && collider.Enabled)
                _colliders.Add(collider);
        }
    }

    private readonly List<Control> _allControls = [];
    private readonly List<BoxCollider> _allColliders = [];
    private int _sceneVersion = -1, _sceneReadAt;
    private Control? _lastReachable;

    private int _stacksVersion = -1;

    private void RefreshStacks()
    {
        if (_stacksVersion == _host.World.HierarchyVersion)
            return;
        _stacksVersion = _host.World.HierarchyVersion;
        _stacks.Clear();
        foreach (var root in _host.World.Roots)
            _stacks.AddRange(root.GetComponentsInChildren<UIPagesController>(includeInactive: true));
    }

    private string ScreenTexts()
    {
        var texts = new List<string>();
        foreach (var root in _host.World.Roots)
        {
            foreach (var text in root.GetComponentsInChildren<RichTextView>())
            {
                if (text.SceneObject.ActiveInHierarchy && text.Text.Length > 0 && text.Transform.WorldRect.Overlaps(new Rect(0, 0, Width, Height)))
                    texts.Add($"'{text.Text}'");
            }
        }
        return string.Join(" ", texts.TakeLast(12));
    }

    private static string StackText(UIPagesController stack) => "[" + string.Join(", ", stack.pageStack.Select(p => p.SceneObject.Name)) + "]";

    private string StacksText() => _stacks.Count == 0 ? "" : "; page stacks " + string.Join(" ", _stacks.Select(StackText));

    private static IEnumerable<HouseAdNetwork> Networks(World world)
    {
        HouseAdNetwork? admob = null, unityAds = null;
        try
        {
            admob = AdmobNetwork.Of(world);
        }
        catch (InvalidOperationException)
        {
        }
        try
        {
            unityAds = UnityAdsNetwork.Of(world);
        }
        catch (InvalidOperationException)
        {
        }
        return new[] { admob, unityAds }.OfType<HouseAdNetwork>();
    }

    private void Fail(string what)
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"Monkey: {what}\n");
        text.Append(CultureInfo.InvariantCulture, $"target {_target.Name}, seed {_seed}, event {_events}, frame {_frames}, time {_host.World.Time.UnscaledElapsedTime:0.00} s\n");
        text.Append("Replay text (MonkeyRun.Replay):\n");
        text.Append(CultureInfo.InvariantCulture, $"monkey {_target.Name} seed {_seed} skip {_events - _tail.Count}\n");
        foreach (var e in _tail)
            text.Append(e).Append('\n');
        throw new MonkeyFailure(text.ToString());
    }

    // ---- the run's own content ----

    /// <summary>A copy of the packaged content, so that a write into it shows, with the ads' keys address on a closed loopback port.</summary>
    private static void CopyContent(string source, string target)
    {
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(target, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
        var settingsPath = Path.Combine(target, "ads", "settings.json");
        var settings = JsonNode.Parse(File.ReadAllText(settingsPath))!;
        settings["admobServerUrl"] = $"http://127.0.0.1:{ClosedPort()}/keys.json";
        File.WriteAllText(settingsPath, settings.ToJsonString());
    }

    private static int ClosedPort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
