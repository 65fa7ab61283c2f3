using AddonCourier.Engine;
using AddonCourier.Engine.UI;

namespace AD;

/// <summary>
/// The app's screen while an interstitial of either network is up: game time stands still and the blocking
/// group the two interstitials share takes every tap.
/// </summary>
internal static class ScreenBlock
{
    public static void Block(World world, CanvasGroup blockingImage)
    {
        world.Time.TimeScale = 0;
        blockingImage.BlocksRaycasts = true;
    }

    public static void Unblock(World world, CanvasGroup blockingImage)
    {
        world.Time.TimeScale = 1;
        blockingImage.BlocksRaycasts = false;
    }
}
