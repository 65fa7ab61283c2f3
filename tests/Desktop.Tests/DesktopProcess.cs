namespace AddonCourier.Desktop.Tests;

/// <summary>Runs the built executable (copied beside the tests) as its own process, from the folder it is in.</summary>
internal static class DesktopProcess
{
    public static ProgramRun Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null) =>
        ProgramRun.Of("AddonCourier.dll", args, environment, workingDirectory: AppContext.BaseDirectory);

    /// <summary>
    /// A run that opens a window, tried up to three times when the virtual screen hung up on it. A virtual screen
    /// under load now and then drops a new client: then the display check cannot reach it (exit 2), or, when
    /// the drop comes later, the window library crashes instead of reporting it (exit 139). That is the test
    /// machine, not the app.
    /// </summary>
    public static ProgramRun RunInWindow(IReadOnlyList<string> args)
    {
        var run = Run(args);
        for (var attempt = 1; attempt < 3 && HungUp(run); attempt++)
            run = Run(args);
        return run;
    }

    private static bool HungUp(ProgramRun run) =>
        run.ExitCode == 139 && (run.Output + run.Error).Contains("Failed to open display", StringComparison.Ordinal)
        || run.ExitCode == 2 && run.Error.Contains("cannot be reached", StringComparison.Ordinal);
}
