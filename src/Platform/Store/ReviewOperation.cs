namespace AddonCourier.Platform.Store;

/// <summary>
/// One call to the store's review facility. It completes later, during a frame on the main thread,
/// with success or with an error text; callers poll <see cref="IsDone"/> once per frame.
/// </summary>
public class ReviewOperation
{
    public bool IsDone { get; private set; }

    /// <summary>Meaningful once done: false means the store could not do it.</summary>
    public bool IsSuccessful { get; private set; }

    /// <summary>Why it failed; null on success or while running.</summary>
    public string? Error { get; private set; }

    internal void Succeed()
    {
        IsSuccessful = true;
        IsDone = true;
    }

    internal void Fail(string error)
    {
        Error = error;
        IsDone = true;
    }
}

/// <summary>A review operation that hands back a value on success.</summary>
public sealed class ReviewOperation<T> : ReviewOperation where T : class
{
    public T? Result { get; private set; }

    internal void Succeed(T result)
    {
        Result = result;
        Succeed();
    }
}
