using System.Diagnostics;
using AddonCourier.App;
using AddonCourier.Engine;
using AddonCourier.Platform.Native;
using AddonCourier.Platform.Native.Desktop;

namespace AddonLoad;

/// <summary>Puts the desktop plug-ins behind the native bridge, under the class names of the settings.</summary>
public static class DesktopPluginSetup
{
    /// <param name="startOpener">Starts the system opener; tests replace it.</param>
    public static DesktopHost Install(World world, AppSettings settings, Action<ProcessStartInfo>? startOpener = null)
    {
        var host = new DesktopHost(world);
        var registry = new NativeClassRegistry();
        DesktopPlugins.Register(registry, host, settings.MessageBoxClass, settings.ContentOpenerClass,
            new SystemOpener(settings.OpenableExtensions, startOpener));
        NativePlugins.Configure(new NativeBridge(registry), settings.MessageBoxClass, settings.ContentOpenerClass);
        return host;
    }
}
