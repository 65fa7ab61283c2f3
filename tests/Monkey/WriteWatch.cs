namespace AddonCourier.Monkey;

/// <summary>
/// Watches a run's whole folder (its content copy, config and data) and keeps the first path written
/// outside the data directory. The system reports changes a moment late: <see cref="Settle"/> waits for them.
/// </summary>
internal sealed class WriteWatch : IDisposable
{
    private readonly FileSystemWatcher _watcher;
    private readonly string _allowed;
    private readonly Lock _lock = new();
    private string? _outside;

    public WriteWatch(string root, string allowed)
    {
        _allowed = Path.TrimEndingDirectorySeparator(Path.GetFullPath(allowed)) + Path.DirectorySeparatorChar;
        _watcher = new FileSystemWatcher(root)
        {
            IncludeSubdirectories = true,
            NotifyFilter = NotifyFilters.FileName | NotifyFilters.DirectoryName | NotifyFilters.LastWrite | NotifyFilters.Size,
        };
        _watcher.Created += (_, e) => Seen(e.FullPath);
        _watcher.Changed += (_, e) => Seen(e.FullPath);
        _watcher.Deleted += (_, e) => Seen(e.FullPath);
        _watcher.Renamed += (_, e) =>
        {
            Seen(e.OldFullPath);
            Seen(e.FullPath);
        };
        _watcher.EnableRaisingEvents = true;
    }

    /// <summary>The first path written outside the data directory since the last call, or null.</summary>
    public string? TakeOutside()
    {
        lock (_lock)
        {
            var outside = _outside;
            _outside = null;
            return outside;
        }
    }

    /// <summary>Gives changes already made time to be reported.</summary>
    public void Settle() => Thread.Sleep(200);

    private void Seen(string path)
    {
        var full = Path.GetFullPath(path);
        // The data directory itself changes when an entry inside it does.
        if (full.StartsWith(_allowed, StringComparison.Ordinal) || full + Path.DirectorySeparatorChar == _allowed)
            return;
        lock (_lock)
            _outside ??= full;
    }

    public void Dispose() => _watcher.Dispose();
}
