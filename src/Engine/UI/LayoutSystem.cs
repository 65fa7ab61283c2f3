namespace AddonCourier.Engine.UI;

/// <summary>Frame step 8, first half: canvases refit to the screen, layout groups and size fitters run.</summary>
public sealed class LayoutSystem
{
    private readonly World _world;

    internal LayoutSystem(World world) => _world = world;

    internal void Run()
    {
        foreach (var root in _world.Roots)
            root.GetComponent<Canvas>()?.Fit();
    }
}
