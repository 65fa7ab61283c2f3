using AddonCourier.Engine;

namespace AD.Settings;

public sealed partial class AdmobKeys
{
    public static Task<AdmobKeys?> GetAdmobKeysFromServer(World world, string url) => throw new NotImplementedException();
}
