/*
 * Checks how a back key press travels: handlers are asked newest first, one that returns true ends
 * the trip, and one that throws is reported and skipped. A component that reads BackPressed shows
 * whether the key got past them.
 */
using AddonCourier.Engine.Hosting;
using AddonCourier.Engine.Scene;

namespace AddonCourier.Engine.Tests;

public sealed class BackKeyHandlerTests
{
    [Fact]
    public void The_newest_handler_that_takes_the_back_key_uses_it_up_and_a_failing_one_passes_it_on()
    {
        var reports = new RecordingCrashReports();
        using var host = new HeadlessHost(WorldServices.InMemory() with { CrashReports = reports });
        var seen = new List<string>();
        // Captured by the lambda, so changing it later changes the answer to the second press.
        var older = true;
        host.World.Input.AddBackKeyHandler(() => { seen.Add("older"); return older; });
        host.World.Input.AddBackKeyHandler(() => { seen.Add("failing"); throw new InvalidOperationException("broken"); });
        host.LoadScene(w => w.CreateObject("Page").AddComponent(new BackReader(() => seen.Add("page"))));

        host.PressBack();
        host.RunFrame();
        older = false;
        host.PressBack();
        host.RunFrame();

        // Press one stops at "older"; press two is declined there and reaches the page.
        Assert.Equal(["failing", "older", "failing", "older", "page"], seen);
        Assert.Equal(2, reports.Reports.Count);
    }

    private sealed class BackReader(Action onBack) : Component
    {
        protected internal override void OnFrame()
        {
            if (World.Input.BackPressed)
                onBack();
        }
    }
}
