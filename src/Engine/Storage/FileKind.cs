using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace AddonCourier.Engine.Storage;

/// <summary>What a path names once its links are followed.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,
    NamedPipe,
    CharacterDevice,
    BlockDevice,
    Socket,
    Other,
}

/// <summary>
/// Tells regular files from pipes and devices before anything opens them: opening a named pipe waits for a writer
/// for ever, and a device such as /dev/zero reads without end.
/// </summary>
public static partial class FileKinds
{
    private const int AtFdCwd = -100;
    private const uint StatxType = 0x0001;
    private const int StatxSize = 256;
    private const int ModeOffset = 28;

    /// <summary>The kind of <paramref name="path"/>, following links to their final target.</summary>
    public static FileKind Of(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (OperatingSystem.IsLinux())
            return OfLinux(path);
        // Elsewhere the runtime only tells files from folders; special files there are not listed among files.
        if (File.Exists(path))
            return FileKind.Regular;
        return Directory.Exists(path) ? FileKind.Directory : FileKind.Missing;
    }

    /// <summary>Words for an error line: "a named pipe", "a character device", …</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Missing => "missing (or a broken link)",
        FileKind.Regular => "a regular file",
        FileKind.Directory => "a folder",
        FileKind.NamedPipe => "a named pipe",
        FileKind.CharacterDevice => "a character device",
        FileKind.BlockDevice => "a block device",
        FileKind.Socket => "a socket",
        _ => "a special file",
    };

    private static FileKind OfLinux(string path)
    {
        // statx has one layout on every architecture, unlike stat.
        var buffer = new byte[StatxSize];
        if (Statx(AtFdCwd, path, 0, StatxType, buffer) != 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            const int NoEntry = 2, NotDirectory = 20;
            if (errno is NoEntry or NotDirectory)
                return FileKind.Missing;
            throw new IOException($"{path}: cannot be examined ({Marshal.GetPInvokeErrorMessage(errno)})");
        }
        var mode = BinaryPrimitives.ReadUInt16LittleEndian(buffer.AsSpan(ModeOffset));
        return (mode & 0xF000) switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Directory,
            0x1000 => FileKind.NamedPipe,
            0x2000 => FileKind.CharacterDevice,
            0x6000 => FileKind.BlockDevice,
            0xC000 => FileKind.Socket,
            _ => FileKind.Other,
        };
    }

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int dirFd, string path, int flags, uint mask, [Out] byte[] buffer);
}
