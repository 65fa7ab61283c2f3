using AddonCourier.Engine.Scene;
using AddonCourier.Engine.UI;

namespace AddonCourier.Desktop.Gallery;

/// <summary>Opens its dropdown's list as the page starts (to look at the open list).</summary>
[SceneComponent]
internal sealed class OpenOnStart : Component
{
    protected override void OnStart() => GetComponent<Dropdown>()?.Open();
}
