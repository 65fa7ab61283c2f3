/*
 * Pins down the order in which components are created, started and stepped through frames. Add
 * attaches a StepRecorder that writes "tag:step" lines into the shared journal, and the tests
 * compare that journal after loading, activating, cloning or running frames. Creation happens
 * within the load, the activation or the clone call, while the start waits for the next frame in
 * which the object is active. Each component is created and started once, however often its object
 * is hidden and shown.
 */
using AddonCourier.Engine.Hosting;
using AddonCourier.Engine.Scene;

namespace AddonCourier.Engine.Tests.Scene;

public class ComponentStepTests
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the journal begins empty.
    /// </summary>
    private readonly List<string> _journal = [];

    /// <summary>
    /// Journal and tag are set only after AddComponent returns. The creation step is recorded
    /// correctly because the tests add recorders where creation is still held back: in a scene
    /// load, in a template or under an inactive object.
    /// </summary>
    private StepRecorder Add(SceneObject obj, string tag)
    {
        var r = obj.AddComponent<StepRecorder>();
        r.Journal = _journal;
        r.Tag = tag;
        return r;
    }

    [Fact]
    public void Scene_load_creates_everything_before_anything_starts()
    {
        using var host = new HeadlessHost();
        host.LoadScene(w =>
        {
            var a = w.CreateObject("a");
            Add(a, "a");
            Add(a.CreateChild("b"), "b");
            Add(w.CreateObject("c"), "c");
        });
        Assert.Equal(["a:create", "b:create", "c:create"], _journal);

        host.RunFrame();
        // Each step runs through all the components before the next step begins, with parent a
        // ahead of its child b.
        Assert.Equal(
            ["a:create", "b:create", "c:create", "a:start", "b:start", "c:start",
             "a:frame", "b:frame", "c:frame", "a:late", "b:late", "c:late"],
            _journal);
    }

    [Fact]
    public void Object_inactive_at_load_is_created_at_its_first_activation_and_starts_in_the_next_frame()
    {
        using var host = new HeadlessHost();
        SceneObject hidden = null!;
        host.LoadScene(w =>
        {
            hidden = w.CreateObject("hidden");
            Add(hidden, "h");
            // Hidden while the scene is still being built, so the load passes over it and its
            // creation step waits.
            hidden.SetActive(false);
        });
        host.RunFrames(2);
        Assert.Empty(_journal);

        hidden.SetActive(true);
        // The creation step has run inside SetActive, before any further frame.
        Assert.Equal(["h:create"], _journal);
        host.RunFrame();
        Assert.Equal(["h:create", "h:start", "h:frame", "h:late"], _journal);
    }

    [Fact]
    public void Clone_under_active_parent_is_created_inside_the_call_and_a_clone_hidden_at_once_starts_when_shown()
    {
        using var host = new HeadlessHost();
        var parent = host.World.CreateObject("parent");
        var template = new Template("item", root =>
        {
            Add(root, "item");
            Add(root.CreateChild("label"), "label");
        });

        var clone = template.Clone(parent);
        Assert.Equal(["item:create", "label:create"], _journal);
        // The new clone becomes the last child of its parent.
        Assert.Same(clone, parent.Children[^1]);

        // Hidden after creation but before its first frame, so the start is still owed and must
        // survive the three frames that follow.
        clone.SetActive(false);
        host.RunFrames(3);
        Assert.Equal(["item:create", "label:create"], _journal);

        clone.SetActive(true);
        host.RunFrame();
        Assert.Equal(["item:create", "label:create", "item:start", "label:start", "item:frame", "label:frame", "item:late", "label:late"], _journal);
    }

    [Fact]
    public void Clone_under_inactive_parent_waits_for_activation()
    {
        using var host = new HeadlessHost();
        var parent = host.World.CreateObject("parent");
        parent.SetActive(false);
        // The parent is inactive, so the clone call builds the object without creating its
        // components; activating the parent makes up for it.
        new Template("item", root => Add(root, "item")).Clone(parent);
        Assert.Empty(_journal);
        parent.SetActive(true);
        Assert.Equal(["item:create"], _journal);
    }

    [Fact]
    public void Creation_step_sees_its_whole_subtree_active()
    {
        using var host = new HeadlessHost();
        var root = host.World.CreateObject("root");
        root.SetActive(false);
        StepRecorder? seen = null;
        var recorder = Add(root, "root");
        // The hook runs during SetActive below, when the child exists, and searches from that
        // child. It leaves seen null unless the child's recorder can be found at that moment.
        recorder.OnCreated = r => seen = r.SceneObject.Children[0].GetComponentInChildren<StepRecorder>();
        Add(root.CreateChild("child"), "child");

        root.SetActive(true);
        Assert.NotNull(seen);
        Assert.Equal("child", seen!.Tag);
    }

    [Fact]
    public void A_failing_step_is_logged_and_reported_and_the_frame_goes_on()
    {
        var log = new RecordingDebugLog();
        var reports = new RecordingCrashReports();
        using var host = new HeadlessHost(WorldServices.InMemory() with { Log = log, CrashReports = reports });
        host.LoadScene(w =>
        {
            // Throws in each frame step and stands before "good", so an error that escaped would
            // keep the second object from its step.
            Add(w.CreateObject("bad"), "bad").OnFrameStep = _ => throw new InvalidOperationException("boom");
            Add(w.CreateObject("good"), "good");
        });
        host.RunFrames(2);

        Assert.Equal(2, _journal.Count(l => l == "good:frame"));
        Assert.Equal(2, _journal.Count(l => l == "good:late"));
        // Two frames give two log entries and two reports: a failing component is stepped again in
        // the next frame.
        Assert.Equal(2, log.Errors.Count(e => e.Contains("boom")));
        Assert.Equal(2, reports.Reports.Count);
        Assert.All(reports.Reports, r => Assert.IsType<InvalidOperationException>(r.Error));
    }

    [Fact]
    public void Deactivating_stops_frame_steps_and_reactivating_does_not_start_again()
    {
        using var host = new HeadlessHost();
        SceneObject obj = null!;
        // The assignment inside the argument hands the object out of the load callback for the
        // steps below.
        host.LoadScene(w => Add(obj = w.CreateObject("o"), "o"));
        host.RunFrame();
        obj.SetActive(false);
        host.RunFrame();
        obj.SetActive(true);
        host.RunFrame();
        Assert.Equal(1, _journal.Count(l => l == "o:start"));
        // Of the three frames the middle one finds the object inactive, which leaves two frame
        // steps and a single start.
        Assert.Equal(2, _journal.Count(l => l == "o:frame"));
    }
}
