using AddonCourier.Engine.Scene;
using AddonCourier.Engine.UI;
using Language;

namespace UI.UIStates;

/// <summary>
/// A yes / no question over the current page. Each opening answers at most once: the answer's
/// subscribers run right after the close is asked for, and every subscription ends with the answer, a tap
/// on the background or a close by the back key.
/// </summary>
[SceneComponent]
public sealed class DialogueBox : UIOverlayPage
{
    public TextLocalization text = null!;
    public Button yesButton = null!;
    public Button noButton = null!;
    public Button background = null!;

    private bool _answering;

    public event Action? OnYesButtonClick;
    public event Action? OnNoButtonClick;

    public TextLocalization Text => text;

    protected override void Initialize()
    {
        base.Initialize();
        yesButton.OnClick.AddListener(() => Answer(OnYesButtonClickInvoke));
        noButton.OnClick.AddListener(() => Answer(OnNoButtonClickInvoke));
        background.OnClick.AddListener(() => Answer(ClearEvents));
    }

    public override void OnPageStackExit()
    {
        base.OnPageStackExit();
        // Closed without an answer (the back key): the next opening starts with no stale subscribers.
        if (!_answering)
            ClearEvents();
    }

    private void Answer(Action answer)
    {
        _answering = true;
        try
        {
            UIPagesController.HideLastState();
        }
        finally
        {
            _answering = false;
        }
        answer();
    }

    private void OnYesButtonClickInvoke()
    {
        var subscribers = OnYesButtonClick;
        ClearEvents();
        subscribers?.Invoke();
    }

    private void OnNoButtonClickInvoke()
    {
        var subscribers = OnNoButtonClick;
        ClearEvents();
        subscribers?.Invoke();
    }

    private void ClearEvents()
    {
        OnYesButtonClick = null;
        OnNoButtonClick = null;
    }
}
