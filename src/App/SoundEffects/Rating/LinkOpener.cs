using AddonCourier.Engine.Scene;

namespace AddonCourier.App.SoundEffects;

/// <summary>Opens a fixed address that a button of the scene passes.</summary>
[SceneComponent]
public sealed class LinkOpener : Component
{
    public void OpenLink(string address) => ExternalLinks.TryOpen(address, World.Log);
}
