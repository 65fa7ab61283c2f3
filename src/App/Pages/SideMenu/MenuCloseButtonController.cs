using AddonCourier.Engine.UI;

namespace UI;

/// <summary>Lets the full-screen close area behind the side menu take taps only while the menu is open.</summary>
public sealed class MenuCloseButtonController
{
    private readonly ImageView _image;

    public MenuCloseButtonController(ImageView image)
    {
        _image = image;
        image.RaycastTarget = false;
    }

    public void SetRaycastTargetOnOpen(State state) => _image.RaycastTarget = state == State.Open;
}
