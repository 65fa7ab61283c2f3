namespace AddonCourier.Desktop.Content;

/// <summary>
/// Every content file the run needs, read and checked in one go before any window opens. Checks run in the
/// order they were added; one that needs another's value runs only when that one succeeded, so a broken file
/// is reported once, not again by every file that depends on it.
/// </summary>
public sealed class ContentPhase
{
    private readonly List<(ContentCheck Check, ContentCheck[] After)> _checks = [];

    public ContentCheck<T> Add<T>(ContentCheck<T> check, params ContentCheck[] after)
    {
        _checks.Add((check, after));
        return check;
    }

    public ContentCheck<T> Add<T>(string file, Func<string, T> read, params ContentCheck[] after) =>
        Add(new ContentCheck<T>(file, read), after);

    /// <summary>Runs every check.</summary>
    /// <exception cref="ContentFileException">Some file is missing or broken; every error found is listed.</exception>
    public void Run()
    {
        var errors = new List<ContentError>();
        foreach (var (check, after) in _checks)
        {
            if (after.All(a => a.Succeeded))
                check.Run(errors);
        }
        if (errors.Count > 0)
            throw new ContentFileException(errors);
    }
}
