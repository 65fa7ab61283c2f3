using AddonCourier.Platform.Admob;
using AddonCourier.Platform.HouseAds;
using AddonCourier.Platform.UnityAds;

namespace AddonCourier.Desktop.AdsDemo;

/// <summary>Both networks' inventories, checked and with their images decoded, read before the window opens.</summary>
public sealed record AdsDemoInventories(HouseAdInventory Admob, HouseAdInventory UnityAds)
{
    /// <exception cref="SettingsFileException">An inventory is missing, broken or cannot work; the message has every fault, one a line.</exception>
    public static AdsDemoInventories Load(string contentDir)
    {
        var ads = Path.Combine(contentDir, "ads");
        return new AdsDemoInventories(
            Read(Path.Combine(ads, "admob"), _ => AdmobNetwork.ServedFormats),
            Read(Path.Combine(ads, "unityads"), UnityAdsNetwork.ServedFormats));
    }

    private static HouseAdInventory Read(string directory, Func<HouseAdInventory, IEnumerable<AdFormat>> servedFormats)
    {
        var file = Path.Combine(directory, HouseAdInventory.FileName);
        return SettingsFileException.Read(file, "ad inventory", _ =>
        {
            try
            {
                return InventoryCheck.LoadChecked(directory, servedFormats);
            }
            catch (FormatException e)
            {
                throw new SettingsFileException(e.Message, e);
            }
        });
    }
}
