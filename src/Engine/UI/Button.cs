using AddonCourier.Engine.Scene;

namespace AddonCourier.Engine.UI;

/// <summary>A control that raises <see cref="OnClick"/> when it is tapped while interactable.</summary>
[SceneComponent]
public sealed class Button : Control, ITapHandler
{
    public EditorEvent OnClick { get; } = new();

    void ITapHandler.OnTap(PointerData pointer) => Activate();

    public override bool Activate()
    {
        if (!IsInteractable())
            return false;
        OnClick.Invoke();
        return true;
    }
}
