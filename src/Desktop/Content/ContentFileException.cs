namespace AddonCourier.Desktop.Content;

/// <summary>Content files that cannot be used; <see cref="Errors"/> holds every fault found, each one printable line.</summary>
public sealed class ContentFileException : Exception
{
    public ContentFileException(IReadOnlyList<ContentError> errors)
        : base(string.Join(Environment.NewLine, errors))
    {
        ArgumentOutOfRangeException.ThrowIfZero(errors.Count);
        Errors = errors;
    }

    public ContentFileException(string file, string what, string where) : this([new ContentError(file, what, where)])
    {
    }

    public IReadOnlyList<ContentError> Errors { get; }
}
