using System.Diagnostics;
using AddonCourier.Engine;
using AddonCourier.Platform.Native.Desktop;
using AddonLoad;
using Language;

namespace AddonCourier.App;

/// <summary>
/// The services the app keeps once per process: the current language and the native-bridge holders that
/// the wrappers call through. They are configured here and nowhere else, before the first scene is loaded.
/// </summary>
public static class ProcessServices
{
    /// <summary>
    /// Stores the current language in <paramref name="world"/>'s preferences (switched to <paramref name="language"/>
    /// when given, as a language picker would) and puts the desktop plug-ins behind the native bridge.
    /// </summary>
    /// <param name="deviceLanguage">The device's language when nothing is stored; by default the system's.</param>
    /// <param name="startOpener">Starts the system opener; tests replace it.</param>
    /// <exception cref="InvalidOperationException">The current language is already in use.</exception>
    public static DesktopHost Configure(World world, AppSettings settings, LanguageId? language = null,
        Func<LanguageId>? deviceLanguage = null, Action<ProcessStartInfo>? startOpener = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(settings);
        NowLanguage.Configure(world.Preferences, deviceLanguage);
        if (language is { } chosen)
            NowLanguage.Instance.Language = chosen;
        return DesktopPluginSetup.Install(world, settings, startOpener);
    }

    /// <summary>Forgets every process-wide service, so the next test configures them afresh.</summary>
    internal static void Reset()
    {
        NativePlugins.Reset();
        NowLanguage.Reset();
    }
}
