namespace AddonCourier.Engine.UI;

/// <summary>Frame step 8, first half: canvases refit to the screen, layout groups and size fitters run.</summary>
public sealed class LayoutSystem
{
    private readonly World _world;

    internal LayoutSystem(World world) => _world = world;

    internal void Run()
    {
        // Indexed: a foreach over the interface would box an enumerator every frame.
        var roots = _world.Roots;
        for (var i = 0; i < roots.Count; i++)
            roots[i].GetComponent<Canvas>()?.Fit();
    }
}
