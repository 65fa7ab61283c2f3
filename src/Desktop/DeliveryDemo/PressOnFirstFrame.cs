using AddonCourier.Engine.Scene;
using AddonCourier.Engine.UI;

namespace AddonCourier.Desktop.DeliveryDemo;

/// <summary>Presses a button once, on the first frame, after every component of the scene has started.</summary>
internal sealed class PressOnFirstFrame : Component
{
    private bool _pressed;

    public required Button Button { get; init; }

    protected override void OnFrame()
    {
        if (_pressed)
            return;
        _pressed = true;
        Button.OnClick.Invoke();
    }
}
