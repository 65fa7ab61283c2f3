/*
 * Mounts an empty read-only tmpfs over a folder by running mount, and runs umount on disposal.
 * Instances come only from Over, once mount has exited with 0. UnavailableReason holds the result
 * of one trial mount, made when the type is initialised.
 */
using System.Diagnostics;

namespace AddonCourier.TestSupport;

/// <summary>
/// An empty read-only file system mounted over a folder for one test (a small tmpfs), unmounted when disposed.
/// Mounting needs root; <see cref="ReadOnlyMountFactAttribute"/> skips the test elsewhere.
/// </summary>
public sealed class ReadOnlyMount : IDisposable
{
    private readonly string _folder;

    private ReadOnlyMount(string folder) => _folder = folder;

    /// <summary>Null when mounting works here, else why not.</summary>
    public static string? UnavailableReason { get; } = Probe();

    public static ReadOnlyMount Over(string folder)
    {
        // Files already in the folder are hidden, not deleted, while the mount covers it.
        var (code, errors) = Run("mount", "-t", "tmpfs", "-o", "ro,size=1m", "tmpfs", folder);
        if (code != 0)
            throw new InvalidOperationException($"mount failed: {errors}");
        return new ReadOnlyMount(folder);
    }

    public void Dispose() => Run("umount", _folder);

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux())
            return "read-only mounts are made with Linux's mount";
        if (Environment.UserName != "root")
            return "mounting a read-only file system needs root";
        var probe = Directory.CreateTempSubdirectory("addoncourier-mount-probe-").FullName;
        try
        {
            // Being root does not prove that mounting is permitted, as in a restricted container,
            // so a real mount is tried and undone.
            using (Over(probe))
            {
            }
            return null;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return "cannot mount here: " + e.Message;
        }
        finally
        {
            // Not recursive, so it needs the folder unmounted and empty by now.
            Directory.Delete(probe);
        }
    }

    private static (int Code, string Errors) Run(string program, params string[] arguments)
    {
        using var process = Process.Start(new ProcessStartInfo(program, arguments)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        })!;
        // Read before waiting: a program blocked on a full error pipe would never exit.
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, errors.Trim());
    }
}
