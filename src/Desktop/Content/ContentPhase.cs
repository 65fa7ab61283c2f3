namespace AddonCourier.Desktop.Content;

/// <summary>
/// Every content file the run needs, read and checked in one go before any window opens. Checks run side by
/// side on the thread pool (reading and first-time compilation of their readers overlap); one that needs
/// another's value runs after it, and only when that one succeeded, so a broken file is reported once, not
/// again by every file that depends on it. Errors come out in the order the checks were added, each file's from
/// the first check that found it broken.
/// </summary>
public sealed class ContentPhase
{
    private readonly List<(ContentCheck Check, ContentCheck[] After)> _checks = [];

    /// <param name="after">Checks, added before, whose values <paramref name="check"/> reads.</param>
    public ContentCheck<T> Add<T>(ContentCheck<T> check, params ContentCheck[] after)
    {
        ArgumentNullException.ThrowIfNull(check);
        foreach (var earlier in after)
        {
            if (!_checks.Exists(c => c.Check == earlier))
                throw new ArgumentException($"{earlier.File} must be added before the checks that wait for it.", nameof(after));
        }
        _checks.Add((check, after));
        return check;
    }

    public ContentCheck<T> Add<T>(string file, Func<string, T> read, params ContentCheck[] after) =>
        Add(new ContentCheck<T>(file, read), after);

    /// <summary>Runs every check and waits for all of them.</summary>
    /// <exception cref="ContentFileException">Some file is missing or broken; every error found is listed.</exception>
    public void Run()
    {
        var errors = new List<ContentError>[_checks.Count];
        var runs = new Dictionary<ContentCheck, Task>();
        for (var i = 0; i < _checks.Count; i++)
        {
            var (check, after) = _checks[i];
            var own = errors[i] = [];
            var waits = after.Select(a => runs[a]).ToArray();
            runs[check] = waits.Length == 0
                ? Task.Run(() => check.Run(own))
                : Task.WhenAll(waits).ContinueWith(_ =>
                {
                    if (after.All(a => a.Succeeded))
                        check.Run(own);
                }, TaskScheduler.Default);
        }
        Task.WaitAll(runs.Values);
        // A file two checks read (an image an inventory names, say) is reported by the first of them only.
        var all = new List<ContentError>();
        var reported = new HashSet<string>(StringComparer.Ordinal);
        foreach (var own in errors)
        {
            all.AddRange(own.Where(e => !reported.Contains(e.File)));
            reported.UnionWith(own.Select(e => e.File));
        }
        if (all.Count > 0)
            throw new ContentFileException(all);
    }
}
