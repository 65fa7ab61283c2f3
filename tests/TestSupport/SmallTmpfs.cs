using System.Diagnostics;

namespace AddonCourier.TestSupport;

/// <summary>
/// A tiny file system of its own, mounted for one test and unmounted after it, so that "disk full" is real.
/// Mounting needs root; <see cref="TmpfsFactAttribute"/> skips the test, with the reason, where it is not.
/// </summary>
public sealed class SmallTmpfs : IDisposable
{
    private readonly TempFolder _parent = new();

    public SmallTmpfs(int kilobytes = 256)
    {
        Path = _parent["mnt"];
        Directory.CreateDirectory(Path);
        Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k,mode=0777", "tmpfs", Path);
    }

    public string Path { get; }

    /// <summary>Writes a filler file until the file system has no byte left.</summary>
    public void Fill()
    {
        using var filler = new FileStream(System.IO.Path.Join(Path, ".filler-" + Guid.NewGuid().ToString("N")),
            FileMode.CreateNew, FileAccess.Write, FileShare.None, 1);
        var block = new byte[4096];
        try
        {
            while (true)
            {
                filler.Write(block);
                filler.Flush();
            }
        }
        catch (IOException)
        {
            // Full. Whatever a write can still squeeze in byte by byte goes too.
        }
        try
        {
            while (true)
            {
                filler.WriteByte(0);
                filler.Flush();
            }
        }
        catch (IOException)
        {
        }
    }

    public void Dispose()
    {
        Run("umount", "-l", Path);
        _parent.Dispose();
    }

    /// <summary>Why a tmpfs cannot be mounted here, or null when it can.</summary>
    internal static string? Unavailable()
    {
        if (!OperatingSystem.IsLinux())
            return "a tmpfs mount needs Linux";
        if (!Environment.IsPrivilegedProcess)
            return "mounting a small tmpfs needs root; the tests run as another user";
        try
        {
            using var probe = new SmallTmpfs(16);
            return null;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return "a tmpfs could not be mounted: " + e.Message;
        }
    }

    private static void Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program, args) { UseShellExecute = false, RedirectStandardError = true };
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start");
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{program} {string.Join(' ', args)}: {error.Trim()}");
    }
}

/// <summary>A test that mounts a <see cref="SmallTmpfs"/>: skipped, with the reason, where it cannot.</summary>
public sealed class TmpfsFactAttribute : FactAttribute
{
    private static readonly Lazy<string?> Reason = new(SmallTmpfs.Unavailable);

    public TmpfsFactAttribute()
    {
        if (Reason.Value is { } reason)
            Skip = reason;
    }

    /// <summary>The test also opens a window: skipped, with the reason, where none can open.</summary>
    public bool NeedsWindow
    {
        get => field;
        set
        {
            field = value;
            if (value && Skip == null && !WindowFactAttribute.HasDisplay)
                Skip = "No window can be opened; window tests run under xvfb-run -a, as .ci/run does.";
        }
    }
}
