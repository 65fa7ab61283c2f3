namespace AddonCourier.Engine.Rendering;

/// <summary>Draws a frame's draw list (frame step 9). The headless host has none.</summary>
public interface IRenderBackend
{
    void Render(DrawList list);
}
