using AddonCourier.Engine;

namespace AddonCourier.Platform.HouseAds;

/// <summary>Where a network is found from its world: in the world's service table, once per world, gone with the world.</summary>
internal sealed class InstalledNetworks<TNetwork>(string name) where TNetwork : HouseAdNetwork
{
    /// <summary>Makes the world's network with <paramref name="create"/>, which runs only when the world has none yet.</summary>
    public TNetwork Install(World world, HouseAdInventory inventory, Func<World, HouseAdInventory, TNetwork> create)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(inventory);
        if (world.ServiceTable.TryGet<TNetwork>(out _))
            throw new InvalidOperationException($"The {name} network is already installed in this world.");
        return world.ServiceTable.Add(create(world, inventory));
    }

    public TNetwork Of(World world) =>
        world.ServiceTable.TryGet<TNetwork>(out var network)
            ? network
            : throw new InvalidOperationException($"The {name} network is not installed in this world.");
}
