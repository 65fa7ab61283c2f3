using System.Runtime.CompilerServices;
using AddonCourier.Engine;

namespace AddonCourier.Platform.HouseAds;

/// <summary>
/// Where a network is found from its world: installed once per world, and gone with the world (the table
/// does not keep a world alive).
/// </summary>
internal sealed class InstalledNetworks<TNetwork>(string name) where TNetwork : HouseAdNetwork
{
    private readonly ConditionalWeakTable<World, TNetwork> _installed = new();

    /// <summary>Makes the world's network with <paramref name="create"/>, which runs only when the world has none yet.</summary>
    public TNetwork Install(World world, HouseAdInventory inventory, Func<World, HouseAdInventory, TNetwork> create)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(inventory);
        if (_installed.TryGetValue(world, out _))
            throw new InvalidOperationException($"The {name} network is already installed in this world.");
        var network = create(world, inventory);
        _installed.Add(world, network);
        return network;
    }

    public TNetwork Of(World world) =>
        _installed.TryGetValue(world, out var network)
            ? network
            : throw new InvalidOperationException($"The {name} network is not installed in this world.");
}
