using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace AddonCourier.Engine.Net;

/// <summary>
/// Copies between two local files inside the kernel (Linux's copy_file_range), so the bytes never pass through
/// a buffer of ours. One call copies one chunk, so that the caller can report progress and stop between chunks.
/// </summary>
internal static partial class LocalFileCopy
{
    // Linux's error numbers, the same on every architecture .NET runs on there.
    private const int EPERM = 1;
    private const int EINTR = 4;
    private const int EACCES = 13;
    private const int EXDEV = 18;
    private const int EINVAL = 22;
    private const int ENOSYS = 38;
    private const int EOPNOTSUPP = 95;

    private static volatile bool _unavailable = !OperatingSystem.IsLinux();

    /// <summary>
    /// Copies up to <paramref name="count"/> bytes from <paramref name="offset"/> in <paramref name="from"/> to the
    /// same offset in <paramref name="to"/>, leaving both files' own positions alone. Returns how many it copied,
    /// 0 at the end of the source, or -1 when the kernel cannot copy between these two files (the caller then
    /// copies through a buffer).
    /// </summary>
    /// <exception cref="IOException">The copy failed: a full disk, an I/O error, ...</exception>
    /// <exception cref="UnauthorizedAccessException">The target may not be written.</exception>
    public static long CopyChunk(SafeFileHandle from, SafeFileHandle to, long offset, long count)
    {
        if (_unavailable)
            return -1;
        var fromAdded = false;
        var toAdded = false;
        try
        {
            from.DangerousAddRef(ref fromAdded);
            to.DangerousAddRef(ref toAdded);
            return Copy((int)from.DangerousGetHandle(), (int)to.DangerousGetHandle(), offset, count);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A C library without the call: every later copy goes through the buffer at once.
            _unavailable = true;
            return -1;
        }
        finally
        {
            if (fromAdded)
                from.DangerousRelease();
            if (toAdded)
                to.DangerousRelease();
        }
    }

    private static long Copy(int from, int to, long offset, long count)
    {
        while (true)
        {
            long fromOffset = offset, toOffset = offset;
            var copied = CopyFileRange(from, ref fromOffset, to, ref toOffset, (nuint)count, 0);
            if (copied >= 0)
                return copied;
            var errno = Marshal.GetLastPInvokeError();
            switch (errno)
            {
                case EINTR:
                    continue;
                case EXDEV or ENOSYS or EOPNOTSUPP or EINVAL:
                    return -1;
                case EACCES or EPERM:
                    throw new UnauthorizedAccessException(Marshal.GetPInvokeErrorMessage(errno));
                default:
                    throw new IOException(Marshal.GetPInvokeErrorMessage(errno));
            }
        }
    }

    [LibraryImport("libc", EntryPoint = "copy_file_range", SetLastError = true)]
    private static partial nint CopyFileRange(int fromFd, ref long fromOffset, int toFd, ref long toOffset, nuint length, uint flags);
}
