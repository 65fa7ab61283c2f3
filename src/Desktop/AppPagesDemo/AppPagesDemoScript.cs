using AddonCourier.Engine.Scene;

namespace AddonCourier.Desktop.AppPagesDemo;

/// <summary>Runs one scripted step in the first frame in which its condition holds.</summary>
internal sealed class AppPagesDemoScript : Component
{
    public Func<bool> When { get; init; } = () => true;
    public Action Step { get; init; } = () => { };

    private bool _done;

    protected override void OnFrame()
    {
        if (_done || !When())
            return;
        _done = true;
        Step();
    }
}
