namespace AddonCourier.Desktop.Tests;

/// <summary>Runs the built executable (copied beside the tests) as its own process, from the folder it is in.</summary>
internal static class DesktopProcess
{
    public static ProgramRun Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null) =>
        ProgramRun.Of("AddonCourier.dll", args, environment, workingDirectory: AppContext.BaseDirectory);
}
