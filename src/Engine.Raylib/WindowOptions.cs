namespace AddonCourier.Engine.Raylib;

/// <summary>How the window opens. The default is a portrait, phone-like window.</summary>
public sealed record WindowOptions
{
    /// <summary>
    /// The smallest window every screen still holds at: 360 wide puts the reference page width (1080 units) at a
    /// third, where the 36-unit body text is 12 px, the legibility floor; 560 high is the shortest the pages'
    /// fixed stacks (header, content, bottom bar) fit in at that width.
    /// </summary>
    public const int MinWidth = 360, MinHeight = 560;

    public int Width { get; init; } = 450;
    public int Height { get; init; } = 800;
    public string Title { get; init; } = "AddonCourier";
    public bool Resizable { get; init; } = true;

    /// <summary>Frames per second the loop waits for; 0 runs as fast as it can.</summary>
    public int TargetFps { get; init; } = 60;

    /// <summary>
    /// Where the window was last time; restored (fitted to the monitors there are now) instead of
    /// <see cref="Width"/> × <see cref="Height"/> at the system's place.
    /// </summary>
    public WindowPlacement? Placement { get; init; }
}
