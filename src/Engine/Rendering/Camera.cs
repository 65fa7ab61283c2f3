using AddonCourier.Engine.Scene;

namespace AddonCourier.Engine.Rendering;

/// <summary>
/// A view into the world. Screen-space canvases need none; pointer data names the camera above a pressed
/// target so that hit tests in its space (links in text) can use it.
/// </summary>
public class Camera : Component;
