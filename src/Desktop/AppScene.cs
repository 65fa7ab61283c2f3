using AddonCourier.Desktop.Content;
using AddonCourier.Engine;
using AddonCourier.Engine.Scene;
using AddonCourier.Engine.Scene.Files;
using AddonCourier.Platform.Admob;
using AddonCourier.Platform.UnityAds;
using AddonLoad;
using UI.UIStates;

namespace AddonCourier.Desktop;

/// <summary>
/// The app itself: the scene file <see cref="ScenePath"/> over both networks' house-ad inventories. The scene holds
/// every authored value; only what this machine decides (the game's folder, the opener of ad addresses) is set here.
/// </summary>
public static class AppScene
{
    public const string ScenePath = "scenes/app.json";

    /// <param name="inventories">Both networks' inventories, read and checked before the window opens.</param>
    /// <param name="addon">The addon's authored page, read before the window opens.</param>
    /// <param name="openAddress">Hands a clicked ad's address to the system; null only logs it.</param>
    public static LoadedScene Compose(World world, AppComposition app, AdInventories inventories, AddonPageData addon, Action<Uri>? openAddress = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(app);
        ArgumentNullException.ThrowIfNull(inventories);
        ArgumentNullException.ThrowIfNull(addon);
        var admob = AdmobNetwork.Install(world, inventories.Admob);
        var unityAds = UnityAdsNetwork.Install(world, inventories.UnityAds);
        admob.AddressOpener = unityAds.AddressOpener = openAddress ?? (address => world.Log.Info("Ad click-through: " + address));
        var scene = app.Scenes.Load(world, ScenePath);
        var loader = scene.Get<AddonLoader>("App/Addon loader");
        loader.gameDataDirectory = app.GameDataDirectory;
        scene.Get<AddonPageDataSource>("App/Addon content").Apply(addon);
        return scene;
    }
}
