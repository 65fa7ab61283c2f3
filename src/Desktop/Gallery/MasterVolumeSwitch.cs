using AddonCourier.Engine.Scene;

namespace AddonCourier.Desktop.Gallery;

/// <summary>Turns the world's sound fully on or off (a toggle's value is bound to <see cref="SetOn"/>).</summary>
[SceneComponent]
internal sealed class MasterVolumeSwitch : Component
{
    public void SetOn(bool on) => World.Audio.MasterVolume = on ? 1f : 0f;
}
