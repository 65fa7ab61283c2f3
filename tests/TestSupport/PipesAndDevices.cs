using System.Diagnostics;

namespace AddonCourier.TestSupport;

/// <summary>Files that are not regular files, made where a test wants them.</summary>
public static class PipesAndDevices
{
    /// <summary>A named pipe: opening it for reading waits until someone writes.</summary>
    public static void NamedPipe(string path)
    {
        using var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })
            ?? throw new InvalidOperationException("mkfifo did not start");
        mkfifo.WaitForExit();
        if (mkfifo.ExitCode != 0)
            throw new InvalidOperationException($"mkfifo {path} failed with {mkfifo.ExitCode}");
    }
}
