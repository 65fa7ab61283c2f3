using System.Diagnostics;

namespace AddonCourier.Desktop;

/// <summary>
/// Where start-up time goes: with <c>ADDONCOURIER_STARTUP_TIMES=1</c> each step's time since the process
/// started is printed to the error stream when the first frame is up. Otherwise a mark costs one branch.
/// </summary>
internal static class StartupTimeline
{
    private static readonly bool Enabled = Environment.GetEnvironmentVariable("ADDONCOURIER_STARTUP_TIMES") == "1";
    private static readonly List<(string Step, DateTime At)> Marks = [];

    public static void Mark(string step)
    {
        if (!Enabled)
            return;
        Marks.Add((step, DateTime.UtcNow));
        if (step != "first frame")
            return;
        var start = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        var previous = start;
        foreach (var (name, at) in Marks)
        {
            Console.Error.WriteLine($"startup {name}: {(at - start).TotalMilliseconds:F0} ms (+{(at - previous).TotalMilliseconds:F0})");
            previous = at;
        }
    }
}
