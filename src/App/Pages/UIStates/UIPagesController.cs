using AD;
using AddonCourier.Engine.Scene;

namespace UI.UIStates;

/// <summary>
/// The page stack (bottom first) and the back key. Changes are refused silently while a simple page on
/// either side of the change animates, and while a close waits for its interstitial.
/// </summary>
[SceneComponent]
public sealed class UIPagesController : Component
{
    public AdsController adsController = null!;

    /// <summary>Bottom first; the last entry is the page in front. The scene sets the initial entries.</summary>
    public List<UIBasePage> pageStack = [];

    private UIBasePage? _closeAwaitingAd;
    private UIBasePage? _focusTop;

    /// <summary>True from asking for a close's interstitial until its outcome arrives.</summary>
    public bool IsCloseAwaitingAd => _closeAwaitingAd != null;

    public void ShowPage(UIBasePage pageToShow)
    {
        ArgumentNullException.ThrowIfNull(pageToShow);
        var oldTop = pageStack.Count > 0 ? pageStack[^1] : null;
        if (oldTop == pageToShow || !pageToShow.CanPlayAnimation || oldTop is { CanPlayAnimation: false })
            return;
        // One page object cannot stand twice: closing the upper entry would hide the page the lower one still
        // shows, and leave the stack with an invisible page in front. Refused silently, as the stack's refusals are.
        if (pageStack.Contains(pageToShow))
            return;
        pageToShow.CurrentPageShow(oldTop);
        pageStack.Add(pageToShow);
        pageToShow.OnPageStackEnter();
    }

    public void HideLastState()
    {
        // A second close of the same page must not run while the first one waits for its ad.
        if (_closeAwaitingAd != null || pageStack.Count == 0)
            return;
        var lastState = pageStack[^1];
        var previousLastState = pageStack.Count >= 2 ? pageStack[^2] : null;
        if (!lastState.CanPlayAnimation || previousLastState is { CanPlayAnimation: false })
            return;
        if (!lastState.IsShowInterAdOnHide)
        {
            Close(lastState);
            return;
        }

        _closeAwaitingAd = lastState;
        var answered = false;
        adsController.ShowInterAd(_ =>
        {
            // Every outcome closes; only the first one counts.
            if (answered)
                return;
            answered = true;
            _closeAwaitingAd = null;
            Close(lastState);
        });
    }

    /// <summary>Closes <paramref name="page"/> only while it is still the top entry: a page pushed meanwhile stays.</summary>
    private void Close(UIBasePage page)
    {
        if (pageStack.Count == 0 || pageStack[^1] != page)
            return;
        var previous = pageStack.Count >= 2 ? pageStack[^2] : null;
        page.CurrentPageHide(previous);
        pageStack.RemoveAt(pageStack.Count - 1);
        page.OnPageStackExit();
    }

    protected override void OnStart()
    {
        if (pageStack.Count == 0)
            return;
        if (!adsController.NeedShowConsentPage)
        {
            // The consent page stands on top; with nothing below it there is no page to fall back to.
            if (pageStack.Count == 1)
                return;
            pageStack.RemoveAt(pageStack.Count - 1);
        }
        pageStack[^1].PlayShowAnimation();
    }

    // Tab walks the page in front only; checked each frame, as the stack also changes from the scene and on start.
    protected override void OnLateFrame()
    {
        var top = pageStack.Count > 0 ? pageStack[^1] : null;
        if (top == _focusTop)
            return;
        _focusTop = top;
        World.Events.FocusScope = top?.SceneObject;
    }

    protected override void OnFrame()
    {
        if (!World.Input.BackPressed || pageStack.Count < 2)
            return;
        if (!pageStack[^1].IsHideByEscape || World.Time.TimeScale == 0f)
            return;
        HideLastState();
    }
}
