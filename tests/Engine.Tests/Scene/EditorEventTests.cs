/*
 * Checks the listener list of editor events, which mixes listeners bound with Bind and listeners
 * added by code. Both kinds share one calling order, but only those added by code can be cleared
 * together. A listener that throws is reported and does not end the call.
 */
using AddonCourier.Engine.Hosting;
using AddonCourier.Engine.Scene;

namespace AddonCourier.Engine.Tests.Scene;

public class EditorEventTests
{
    [Fact]
    public void Listeners_run_in_subscription_order_and_removing_code_listeners_keeps_the_bound_ones()
    {
        var calls = new List<string>();
        var e = new EditorEvent<int>();
        e.Bind(v => calls.Add($"bound{v}"));
        Action<int> code = v => calls.Add($"code{v}");
        e.AddListener(code);
        e.Bind(v => calls.Add($"bound-late{v}"));

        e.Invoke(1);
        e.RemoveAllListeners();
        e.Invoke(2);

        // The code listener keeps its place between the two bound ones in the first call and is
        // absent from the second.
        Assert.Equal(["bound1", "code1", "bound-late1", "bound2", "bound-late2"], calls);
    }

    [Fact]
    public void A_failing_listener_is_reported_and_the_rest_still_run()
    {
        var reports = new RecordingCrashReports();
        // The event is given no host, yet its failure reaches this host's reports, so the host has
        // to exist when Invoke runs.
        using var host = new HeadlessHost(WorldServices.InMemory() with { CrashReports = reports });
        var ran = false;
        var e = new EditorEvent();
        e.AddListener(() => throw new InvalidOperationException("listener"));
        e.AddListener(() => ran = true);

        e.Invoke();

        Assert.True(ran);
        Assert.Single(reports.Reports);
    }
}
