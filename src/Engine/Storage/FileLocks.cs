namespace AddonCourier.Engine.Storage;

/// <summary>
/// Files opened for this process alone, so that cooperating processes (a second instance, the tools) take turns.
/// FileShare.None is an advisory whole-file lock on Unix and a sharing lock on Windows; both end with the handle,
/// so a process that dies leaves no lock behind.
/// </summary>
public static class FileLocks
{
    /// <summary>
    /// Opens <paramref name="path"/> with the lock, waiting while another process holds it, at most
    /// <paramref name="wait"/>; then the IOException of a held lock (see <see cref="IsHeldByAnother"/>) comes through.
    /// </summary>
    public static FileStream OpenExclusive(string path, FileMode mode, FileAccess access, TimeSpan wait, int bufferSize = 4096)
    {
        var deadline = DateTime.UtcNow + wait;
        while (true)
        {
            try
            {
                return new FileStream(path, mode, access, FileShare.None, bufferSize);
            }
            catch (IOException e) when (IsHeldByAnother(e) && DateTime.UtcNow < deadline)
            {
                Thread.Sleep(Random.Shared.Next(1, 5));
            }
        }
    }

    /// <summary>Tries once; null when another process holds the lock.</summary>
    public static FileStream? TryOpenExclusive(string path, FileMode mode, FileAccess access)
    {
        try
        {
            return new FileStream(path, mode, access, FileShare.None);
        }
        catch (IOException e) when (IsHeldByAnother(e))
        {
            return null;
        }
    }

    /// <summary>The lock is taken: a sharing violation on Windows, the lock's "would block" (EWOULDBLOCK) on Unix.</summary>
    public static bool IsHeldByAnother(IOException e)
    {
        if (OperatingSystem.IsWindows())
            return (e.HResult & 0xFFFF) is 32 or 33;
        return e.HResult == (OperatingSystem.IsLinux() ? 11 : 35);
    }
}
