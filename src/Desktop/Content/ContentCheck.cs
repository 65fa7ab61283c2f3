namespace AddonCourier.Desktop.Content;

/// <summary>
/// One content file (or a set read as one) to read and check before any window opens. Running it yields its
/// value or the errors that say what is wrong; a check never throws for a broken file.
/// </summary>
public abstract class ContentCheck(string file)
{
    /// <summary>The file as the errors name it.</summary>
    public string File { get; } = file;

    public bool Succeeded { get; private protected set; }

    /// <summary>Reads the file; adds what is wrong to <paramref name="errors"/>.</summary>
    internal abstract void Run(List<ContentError> errors);
}

/// <summary>
/// A check whose reader returns a <typeparamref name="T"/>. <c>explain</c> turns a reader's own exception
/// type into errors (a loader that collects several faults of a file reports them all); the usual failures
/// of files and JSON are explained by <see cref="ContentErrors"/>.
/// </summary>
public sealed class ContentCheck<T>(string file, Func<string, T> read, Func<Exception, IEnumerable<ContentError>?>? explain = null)
    : ContentCheck(file)
{
    private T? _value;

    /// <summary>The value read; only after the check succeeded.</summary>
    public T Value => Succeeded ? _value! : throw new InvalidOperationException($"{File} was not read successfully.");

    internal override void Run(List<ContentError> errors)
    {
        try
        {
            _value = read(File);
            Succeeded = true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            var explained = explain?.Invoke(e)?.ToList();
            errors.AddRange(explained is { Count: > 0 } ? explained : ContentErrors.Explain(File, e));
        }
    }
}
