namespace AddonCourier.Engine.Net;

/// <summary>The real file system.</summary>
public sealed class LocalTargetFileSystem : ITargetFileSystem
{
    public static LocalTargetFileSystem Instance { get; } = new();

    private LocalTargetFileSystem() { }

    /// <remarks>
    /// No buffering of its own: the transfer writes whole chunks of its buffer, so a second copy would only
    /// cost time.
    /// </remarks>
    public Stream Create(string path) =>
        new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0, FileOptions.None);

    public void Move(string from, string to, bool overwrite) => File.Move(from, to, overwrite);

    public void Delete(string path) => File.Delete(path);

    public bool Exists(string path) => File.Exists(path);
}
