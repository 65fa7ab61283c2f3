using AddonCourier.Engine;
using AddonCourier.Engine.Hosting;
using AddonCourier.Engine.Storage;

namespace AddonCourier.App.Tests;

/// <summary>A headless world with recording log and reports and its own temporary folders.</summary>
public sealed class TestWorld : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "addoncourier-test-" + Guid.NewGuid().ToString("N"));

    public TestWorld()
    {
        Paths = AppPaths.Temporary(_root);
        Host = new HeadlessHost(new WorldServices(Log, Reports, Preferences, Paths));
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public RecordingDebugLog Log { get; } = new();
    public RecordingCrashReports Reports { get; } = new();
    public StoredPreferences Preferences { get; } = StoredPreferences.InMemory();
    public AppPaths Paths { get; }

    public string DataFile(string name) => Path.Combine(Paths.PersistentDataPath, name);

    /// <summary>Runs frames until the task is complete (work off the main thread included), then returns its result.</summary>
    public T Complete<T>(Task<T> task)
    {
        Assert.True(Host.RunUntil(() => task.IsCompleted, TimeSpan.FromSeconds(30)), "the task did not complete in time");
        return task.GetAwaiter().GetResult();
    }

    public void RunUntil(Func<bool> condition, string what) =>
        Assert.True(Host.RunUntil(condition, TimeSpan.FromSeconds(30)), what);

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
