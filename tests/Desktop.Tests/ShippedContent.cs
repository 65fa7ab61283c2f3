using AddonCourier.Desktop.Content;
using UI.UIStates;

namespace AddonCourier.Desktop.Tests;

/// <summary>The packaged content beside the tests, read and checked once for every test of the app's scene.</summary>
internal static class ShippedContent
{
    // Not a field: naming the folder must not read the whole content, as the fields below do.
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "content");

    public static readonly AppComposition App = AppComposition.Load(Folder);
    public static readonly AdInventories Inventories = AdInventories.Load(Folder);
    public static readonly AddonPageData Addon = AddonPageContent.Read(Path.Combine(Folder, "addon"));
}
