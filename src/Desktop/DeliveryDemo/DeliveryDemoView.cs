using AddonCourier.Engine.UI;
using AddonLoad;

namespace AddonCourier.Desktop.DeliveryDemo;

/// <summary>The parts of a composed delivery demo that a caller drives or reads.</summary>
public sealed record DeliveryDemoView(
    AddonLoader Loader, DeliveryProgressView Progress, Button GetPackaged, Button GetFromServer, Button Stop, Button Open, Dropdown Language)
{
    /// <summary>The button a scripted start presses; none for <see cref="DeliveryDemoStart.Idle"/>.</summary>
    public Button? ButtonFor(DeliveryDemoStart start) => start switch
    {
        DeliveryDemoStart.Packaged => GetPackaged,
        DeliveryDemoStart.Server => GetFromServer,
        DeliveryDemoStart.Open => Open,
        _ => null,
    };
}
