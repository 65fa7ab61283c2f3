using AddonCourier.Engine;

namespace AddonCourier.Platform.Native.Desktop;

/// <summary>
/// The running app as the native side sees it: the object plug-ins are constructed with and called
/// with, standing where a phone would pass its current activity.
/// </summary>
public sealed class DesktopHost(World world)
{
    public World World { get; } = world;

    /// <summary>The messages of the modal dialog, shared by every message-box object.</summary>
    public MessageDialogQueue Messages { get; } = new();
}
