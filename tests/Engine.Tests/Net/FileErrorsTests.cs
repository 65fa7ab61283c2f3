/*
 * Checks that a read-only file system is told apart from other file errors. A table of hand-made
 * exceptions covers the distinction, and a write into a real read-only mount confirms that the
 * system raises what the table assumes.
 */
using AddonCourier.Engine.Net;

namespace AddonCourier.Engine.Tests.Net;

public sealed class FileErrorsTests
{
    /// <summary>
    /// The number is the exception's HResult, which carries the errno on Linux: 30 is EROFS and 28
    /// is ENOSPC. The other rows have no such code and must give false.
    /// </summary>
    public static TheoryData<string, Exception, bool> Errors => new()
    {
        { "read-only file system", new IOException("Read-only file system", 30), true },
        { "no space left", new IOException("No space left on device", 28), false },
        { "denied", new UnauthorizedAccessException("denied"), false },
        { "plain I/O error", new IOException("I/O error"), false },
        { "missing file", new FileNotFoundException("missing"), false },
    };

    [Theory]
    [MemberData(nameof(Errors))]
    public void Only_a_read_only_file_system_counts_as_one(string error, Exception e, bool readOnly)
    {
        if (OperatingSystem.IsWindows())
            return; // Windows reports it with its own code, tested where it runs
        Assert.True(readOnly == FileErrors.IsReadOnlyFileSystem(e), error);
    }

    [ReadOnlyMountFact]
    public void Writing_into_a_read_only_mount_raises_the_error_that_counts_as_one()
    {
        using var dir = new TempFolder();
        using var mount = ReadOnlyMount.Over(dir.Path);

        // ThrowsAny also accepts subclasses of IOException.
        var error = Assert.ThrowsAny<IOException>(() => File.WriteAllText(dir["x"], "x"));

        Assert.True(FileErrors.IsReadOnlyFileSystem(error), $"{error.GetType().Name} {error.HResult}: {error.Message}");
    }
}
