using System.Diagnostics;
using AddonCourier.App;
using AddonCourier.Engine;
using AddonCourier.Platform.Native;
using AddonCourier.Platform.Native.Desktop;
using Language;

namespace AddonLoad;

/// <summary>Puts the desktop plug-ins behind the native bridge, under the class names of the settings.</summary>
public static class DesktopPluginSetup
{
    /// <param name="startOpener">Starts the system opener; tests replace it.</param>
    public static DesktopHost Install(World world, AppSettings settings, Action<ProcessStartInfo>? startOpener = null)
    {
        // The dialog's button speaks the language the user chose for the app, as a phone's dialog speaks the system's.
        var host = new DesktopHost(world) { OkLabel = static () => OkLabel(NowLanguage.Instance.Language) };
        var registry = new NativeClassRegistry();
        DesktopPlugins.Register(registry, host, settings.MessageBoxClass, settings.ContentOpenerClass,
            new SystemOpener(settings.OpenableExtensions, startOpener));
        NativePlugins.Configure(new NativeBridge(registry), settings.MessageBoxClass, settings.ContentOpenerClass);
        return host;
    }

    private static string OkLabel(LanguageId language) => language switch
    {
        LanguageId.Russian => "ОК",
        LanguageId.Spanish => "Aceptar",
        _ => "OK",
    };
}
