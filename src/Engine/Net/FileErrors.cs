namespace AddonCourier.Engine.Net;

/// <summary>What a file system's error means for the user.</summary>
public static class FileErrors
{
    // Linux and macOS put the C library's error number into an IOException's HResult when .NET has no
    // exception type of its own for it; Windows puts its own error code there as an HRESULT.
    private const int EROFS = 30;
    private const int WindowsWriteProtect = unchecked((int)0x80070013);

    /// <summary>
    /// True for a write refused because the file system is mounted read-only. Freeing space will not help
    /// there, so it counts as denied access, not as a full disk.
    /// </summary>
    public static bool IsReadOnlyFileSystem(Exception error) =>
        error is IOException io && !(error is FileNotFoundException or DirectoryNotFoundException)
        && io.HResult == (OperatingSystem.IsWindows() ? WindowsWriteProtect : EROFS);
}
