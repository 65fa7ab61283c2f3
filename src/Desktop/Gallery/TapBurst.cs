using System.Numerics;
using AddonCourier.Engine.Rendering;
using AddonCourier.Engine.Scene;
using AddonCourier.Engine.UI;

namespace AddonCourier.Desktop.Gallery;

/// <summary>A burst of particles wherever the pointer goes down; one greets the page when it opens.</summary>
[SceneComponent]
internal sealed class TapBurst : Component
{
    public ParticleEmitter? Emitter { get; set; }

    /// <summary>Where the greeting burst starts, in canvas units from the bottom-left; none when null.</summary>
    public Vector2? Greeting { get; set; }

    protected override void OnStart()
    {
        if (Greeting is { } at)
            Burst(at);
    }

    protected override void OnFrame()
    {
        if (World.Input.PointerPressed && GetComponent<Canvas>() is { } canvas)
            Burst(canvas.ScreenToCanvas(World.Input.PointerPosition));
    }

    private void Burst(Vector2 canvasPoint)
    {
        if (Emitter == null)
            return;
        var t = Emitter.Transform;
        t.AnchorMin = t.AnchorMax = Vector2.Zero;
        t.AnchoredPosition = canvasPoint;
        Emitter.Play();
    }
}
