using AD.Settings;
using AddonCourier.Platform.HouseAds;

namespace AddonCourier.Desktop.AdsDemo;

/// <summary>The ads demo's files, read and checked before any window opens: the ad settings and each network's inventory.</summary>
public sealed record AdsDemoContent(AdSettingsFile Settings, HouseAdInventory Admob, HouseAdInventory UnityAds)
{
    public static string SettingsPath(string assetsPath) => Path.Combine(assetsPath, "ads", "settings.json");

    public static string InventoryPath(string assetsPath, string network) => Path.Combine(assetsPath, "ads", network, HouseAdInventory.FileName);

    /// <summary>Reads one network's inventory and checks that every image it names is there.</summary>
    public static HouseAdInventory ReadInventory(string path)
    {
        var inventory = HouseAdInventory.Load(Path.GetDirectoryName(path)!);
        foreach (var creative in inventory.Creatives)
        {
            if (inventory.ImagePath(creative) is { } image && !File.Exists(image))
                throw new InvalidDataException($"creative '{creative.Id}' names the image '{creative.Image}', which is missing.");
        }
        return inventory;
    }
}
