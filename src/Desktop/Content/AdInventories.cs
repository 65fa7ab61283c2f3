using AddonCourier.Platform.Admob;
using AddonCourier.Platform.HouseAds;
using AddonCourier.Platform.UnityAds;

namespace AddonCourier.Desktop.Content;

/// <summary>Both networks' inventories of the packaged content, read and checked (images decoded) before any window.</summary>
public sealed record AdInventories(HouseAdInventory Admob, HouseAdInventory UnityAds)
{
    public static AdInventories Load(string contentDir) =>
        new(ReadAdmob(InventoryPath(contentDir, "admob")), ReadUnityAds(InventoryPath(contentDir, "unityads")));

    public static string InventoryPath(string contentDir, string network) =>
        Path.Combine(contentDir, "ads", network, HouseAdInventory.FileName);

    /// <summary>Reads the first network's inventory file; throws <see cref="FormatException"/> or an I/O error on a bad one.</summary>
    public static HouseAdInventory ReadAdmob(string path) => InventoryCheck.LoadChecked(Path.GetDirectoryName(path)!, _ => AdmobNetwork.ServedFormats);

    public static HouseAdInventory ReadUnityAds(string path) => InventoryCheck.LoadChecked(Path.GetDirectoryName(path)!, UnityAdsNetwork.ServedFormats);
}
