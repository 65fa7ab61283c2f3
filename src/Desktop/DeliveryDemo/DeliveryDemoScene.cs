using AddonCourier.Engine;
using AddonCourier.Engine.Scene.Files;

namespace AddonCourier.Desktop.DeliveryDemo;

/// <summary>
/// The delivery demo: its page is the scene file <see cref="ScenePath"/>; the settings decide the addon, the server
/// and the game folder that the page shows and uses.
/// </summary>
public static class DeliveryDemoScene
{
    public const string ScenePath = "scenes/delivery-demo.json";

    /// <summary>Builds the page; <paramref name="start"/> is a button pressed on the first frame, for a scripted run.</summary>
    public static DeliveryDemoView Compose(World world, AppComposition app, DeliveryDemoSettings settings, DeliveryDemoStart start = DeliveryDemoStart.Idle)
    {
        var scene = app.Scenes.Load(world, ScenePath);
        var view = scene.Get<DeliveryDemoPage>("Delivery demo").Configure(settings, app.GameDataDirectory);
        if (view.ButtonFor(start) is { } first)
            scene.Roots[0].AddComponent(new PressOnFirstFrame { Button = first });
        return view;
    }
}
