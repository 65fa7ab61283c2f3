/*
 * Checks that services belong to one world, are keyed by type, and can be created on demand.
 */
using AddonCourier.Engine;

namespace AddonCourier.Engine.Tests;

public class ServiceTableTests
{
    private sealed class Network;

    [Fact]
    public void Each_world_has_its_own_services_one_per_type()
    {
        var first = new World();
        var second = new World();
        var network = first.ServiceTable.Add(new Network());

        Assert.Same(network, first.ServiceTable.Get<Network>());
        Assert.False(second.ServiceTable.TryGet<Network>(out _));
        // A second Add of the same type throws instead of replacing the first instance.
        Assert.Throws<InvalidOperationException>(() => first.ServiceTable.Add(new Network()));
        Assert.Contains("No Network is installed", Assert.Throws<InvalidOperationException>(() => second.ServiceTable.Get<Network>()).Message);
    }

    [Fact]
    public void A_service_made_on_first_use_is_made_once()
    {
        var world = new World();
        var made = 0;

        // Both factories bump the same counter, so a second factory call would show as made being
        // 2 even if its result were thrown away.
        var a = world.ServiceTable.GetOrAdd(() => { made++; return new Network(); });
        var b = world.ServiceTable.GetOrAdd(() => { made++; return new Network(); });

        Assert.Same(a, b);
        Assert.Equal(1, made);
    }
}
