namespace AddonCourier.Engine.Raylib;

/// <summary>How the window opens. The default is a portrait, phone-like window.</summary>
public sealed record WindowOptions
{
    public int Width { get; init; } = 450;
    public int Height { get; init; } = 800;
    public string Title { get; init; } = "AddonCourier";
    public bool Resizable { get; init; } = true;

    /// <summary>Frames per second the loop waits for; 0 runs as fast as it can.</summary>
    public int TargetFps { get; init; } = 60;
}
