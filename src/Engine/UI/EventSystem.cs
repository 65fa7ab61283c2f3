namespace AddonCourier.Engine.UI;

/// <summary>Turns the frame's pointer input into pointer and drag calls on raycast targets (frame step 3).</summary>
public sealed class EventSystem
{
    private readonly World _world;

    internal EventSystem(World world) => _world = world;

    /// <summary>Drag threshold in screen pixels.</summary>
    public float DragThreshold { get; set; } = 10f;

    internal void Process()
    {
        _ = _world;
    }
}
