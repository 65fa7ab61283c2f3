using AddonCourier.Engine.Scene;
using AddonCourier.Engine.UI;
using Language;

namespace UI.UIStates;

/// <summary>A message with an OK button over the current page; OK and the background both close it.</summary>
[SceneComponent]
public sealed class MessageBox : UIOverlayPage
{
    public TextLocalization text = null!;
    public Button okButton = null!;
    public Button background = null!;

    public TextLocalization Text => text;

    protected override void Initialize()
    {
        base.Initialize();
        okButton.OnClick.AddListener(() => UIPagesController.HideLastState());
        background.OnClick.AddListener(() => UIPagesController.HideLastState());
    }
}
