using System.Collections.Concurrent;
using AddonCourier.Engine.Hosting;

namespace AddonCourier.Engine.Raylib.Tests;

/// <summary>
/// One small window for the window tests, on a thread of its own: the GL context belongs to the thread that
/// opened it, and the test runner moves tests between threads.
/// </summary>
public sealed class WindowFixture : IDisposable
{
    public const int Width = 160, Height = 120;

    private readonly BlockingCollection<Action> _work = [];
    private readonly Thread _thread;
    private RaylibHost? _host;
    private Exception? _openError;

    public WindowFixture()
    {
        using var opened = new ManualResetEventSlim();
        _thread = new Thread(() =>
        {
            try
            {
                if (WindowFactAttribute.HasDisplay)
                    _host = new RaylibHost(new WorldServices(Log, Diagnostics.CrashReports.Silent, Storage.StoredPreferences.InMemory(), Storage.AppPaths.Temporary()),
                        new WindowOptions { Width = Width, Height = Height, Resizable = false, TargetFps = 0, Title = "window tests" });
            }
            catch (Exception e)
            {
                _openError = e;
            }
            opened.Set();
            foreach (var work in _work.GetConsumingEnumerable())
                work();
            _host?.Dispose();
        })
        { IsBackground = true, Name = "window" };
        _thread.Start();
        opened.Wait();
    }

    public RecordingDebugLog Log { get; } = new();

    /// <summary>Runs <paramref name="work"/> on the window's thread and hands back its result or its exception.</summary>
    public T Invoke<T>(Func<RaylibHost, T> work)
    {
        if (_openError != null)
            throw new InvalidOperationException("The test window did not open.", _openError);
        var host = _host ?? throw new InvalidOperationException("No display to open the test window on.");
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        _work.Add(() =>
        {
            try
            {
                done.SetResult(work(host));
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        });
        return done.Task.GetAwaiter().GetResult();
    }

    public void Dispose()
    {
        _work.CompleteAdding();
        _thread.Join();
        _work.Dispose();
    }
}

[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "window";
}
