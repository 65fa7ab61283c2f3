using System.Globalization;

namespace AddonCourier.Engine.Storage;

/// <summary>
/// One running instance per config folder: the holder keeps <c>instance.lock</c> there open under an advisory lock,
/// which the system lets go when the process ends in any way, so a crashed instance never blocks the next start.
/// Its process id sits beside it in <c>instance.pid</c>, for the message of a second start.
/// </summary>
public sealed class SingleInstanceLock : IDisposable
{
    public const string LockFileName = "instance.lock";
    public const string PidFileName = "instance.pid";

    private readonly FileStream _lock;

    private SingleInstanceLock(FileStream held, string configDirectory)
    {
        _lock = held;
        ConfigDirectory = configDirectory;
    }

    public string ConfigDirectory { get; }

    /// <summary>
    /// Takes the folder for this process; null when another process holds it, with that process's id in
    /// <paramref name="holderPid"/> (null if it could not be read). Other I/O errors come through as they are.
    /// </summary>
    public static SingleInstanceLock? TryAcquire(string configDirectory, out int? holderPid)
    {
        ArgumentException.ThrowIfNullOrEmpty(configDirectory);
        Directory.CreateDirectory(configDirectory);
        holderPid = null;
        var held = FileLocks.TryOpenExclusive(Path.Combine(configDirectory, LockFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite);
        if (held == null)
        {
            holderPid = ReadPid(configDirectory);
            return null;
        }
        WritePid(configDirectory);
        return new SingleInstanceLock(held, configDirectory);
    }

    /// <summary>
    /// What the desktop's start calls: the lock, or null after saying on <paramref name="output"/> in one line that
    /// the app already runs on this folder (the caller then exits 0).
    /// </summary>
    public static SingleInstanceLock? EnterOrSay(string configDirectory, TextWriter output, string appName = "AddonCourier")
    {
        var instance = TryAcquire(configDirectory, out var pid);
        if (instance == null)
        {
            var who = pid is { } p ? $" (process {p})" : "";
            output.WriteLine(Diagnostics.TerminalText.Escape(
                $"{appName} is already running{who} with the config folder {Path.GetFullPath(configDirectory)}"));
        }
        return instance;
    }

    public void Dispose()
    {
        // The pid file stays: it is only read while the lock is held, and the next holder rewrites it.
        _lock.Dispose();
    }

    private static void WritePid(string configDirectory)
    {
        var path = Path.Combine(configDirectory, PidFileName);
        var temporary = path + ".tmp-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
        try
        {
            File.WriteAllText(temporary, Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The lock holds without it; a second start then says it without the id.
            try
            {
                File.Delete(temporary);
            }
            catch (Exception f) when (f is IOException or UnauthorizedAccessException)
            {
            }
        }
    }

    private static int? ReadPid(string configDirectory)
    {
        try
        {
            var text = File.ReadAllText(Path.Combine(configDirectory, PidFileName)).Trim();
            return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var pid) && pid > 0 ? pid : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
