using AddonCourier.Engine.Scene;
using UI.UIStates;

namespace AddonCourier.Desktop.PagesDemo;

/// <summary>Runs the scripted step once, as soon as the page in front has finished its show animation.</summary>
internal sealed class PagesDemoScript : Component
{
    private bool _done;

    public required UIPagesController Pages { get; init; }
    public required Action Step { get; init; }

    protected override void OnFrame()
    {
        if (_done || Pages.pageStack.Count == 0 || !Pages.pageStack[^1].CanPlayAnimation)
            return;
        _done = true;
        Step();
    }
}
