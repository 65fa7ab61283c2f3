using System.Diagnostics;
using AddonCourier.App.SoundEffects;
using AddonCourier.Engine;
using AddonCourier.Platform.Native.Desktop;
using AddonCourier.Platform.Store;
using AddonLoad;
using Audio;
using Language;

namespace AddonCourier.App;

/// <summary>
/// The services the app keeps once per process: the current language, the sound switch, the store links and
/// review sheet, and the native-bridge holders that the wrappers call through. They are configured here and
/// nowhere else, before the first scene is loaded.
/// </summary>
public static class ProcessServices
{
    /// <summary>
    /// Stores the current language and the sound switch in <paramref name="world"/>'s preferences (the language
    /// switched to <paramref name="language"/> when given, as a language picker would), points the store links
    /// and the review sheet at the settings' store, and puts the desktop plug-ins behind the native bridge.
    /// </summary>
    /// <param name="deviceLanguage">The device's language when nothing is stored; by default the system's.</param>
    /// <param name="startOpener">Starts the system opener (files and addresses); tests replace it.</param>
    /// <exception cref="InvalidOperationException">The current language or the sound switch is already in use.</exception>
    public static DesktopHost Configure(World world, AppSettings settings, LanguageId? language = null,
        Func<LanguageId>? deviceLanguage = null, Action<ProcessStartInfo>? startOpener = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(settings);
        NowLanguage.Configure(world.Preferences, deviceLanguage);
        if (language is { } chosen)
            NowLanguage.Instance.Language = chosen;
        AudioMuteChanger.Configure(world.Preferences, world.Audio);
        var addresses = new SystemOpener(extensions: null, startOpener);
        ExternalLinks.Configure(addresses.OpenAddress, settings.PackageId, settings.StoreHost);
        // The desktop has no store app: the sheet speaks the language the user chose for the app.
        InAppReview.ConfigureReviews(w => new ReviewFacility(w, new ReviewStoreBehaviour { LanguageTag = LanguageTag(NowLanguage.Instance.Language) }));
        return DesktopPluginSetup.Install(world, settings, startOpener);
    }

    /// <summary>Forgets every process-wide service, so the next test configures them afresh.</summary>
    internal static void Reset()
    {
        NativePlugins.Reset();
        NowLanguage.Reset();
        AudioMuteChanger.Reset();
        ExternalLinks.Reset();
        InAppReview.ResetReviews();
    }

    private static string LanguageTag(LanguageId language) => language switch
    {
        LanguageId.Russian => "ru",
        LanguageId.Spanish => "es",
        LanguageId.Polish => "pl",
        _ => "en",
    };
}
