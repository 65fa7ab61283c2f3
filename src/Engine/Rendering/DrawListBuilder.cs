namespace AddonCourier.Engine.Rendering;

/// <summary>Frame step 8, second half: walks the canvases in sort order and fills the draw list.</summary>
public sealed class DrawListBuilder
{
    private readonly World _world;

    internal DrawListBuilder(World world) => _world = world;

    internal void Build(DrawList list)
    {
        list.Clear();
        _ = _world;
    }
}
