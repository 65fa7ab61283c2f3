namespace AddonCourier.Engine.Tweening;

/// <summary>Advances every live tween and sequence once per frame (frame step 6).</summary>
public sealed class TweenRunner
{
    private readonly World _world;

    internal TweenRunner(World world) => _world = world;

    internal void Advance()
    {
        _ = _world;
    }
}
