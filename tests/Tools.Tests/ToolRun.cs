namespace AddonCourier.Tools.Tests;

/// <summary>One run of the built tool in its own process, as an author runs it.</summary>
internal static class ToolRun
{
    public static ProgramRun Of(params string[] args) => ProgramRun.Of("AddonCourier.Tools.dll", args);
}
