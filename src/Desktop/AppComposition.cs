using AddonCourier.App;
using AddonCourier.App.SoundEffects;
using AddonCourier.Desktop.AdsDemo;
using AddonCourier.Desktop.AppPagesDemo;
using AddonCourier.Desktop.DeliveryDemo;
using AddonCourier.Desktop.Gallery;
using AddonCourier.Desktop.MenuDemo;
using AddonCourier.Desktop.PagesDemo;
using AddonCourier.Engine;
using AddonCourier.Engine.Scene;
using AddonCourier.Engine.Scene.Files;
using AddonCourier.Engine.Text;
using AddonCourier.Engine.UI;
using AddonCourier.Platform.Native.Desktop;
using AddonCourier.Platform.Store;
using AddonLoad;
using Audio;
using Language;

namespace AddonCourier.Desktop;

/// <summary>
/// What every scene of the executable stands on: the app settings of the packaged content, the current
/// language and the desktop plug-ins behind the native bridge. Every scene is composed through here.
/// </summary>
public sealed class AppComposition
{
    /// <summary>The app settings, relative to the packaged content.</summary>
    public static readonly string SettingsPath = Path.Combine("settings", "app.json");

    private SceneLoader? _scenes;

    private AppComposition(string assetsPath, AppSettings settings, FontPaths fonts)
    {
        AssetsPath = assetsPath;
        Settings = settings;
        Fonts = fonts;
    }

    public string AssetsPath { get; }
    public AppSettings Settings { get; }

    /// <summary>The font files every text of the app is drawn with.</summary>
    public FontPaths Fonts { get; }

    /// <summary>The game's data folder on this system, as the settings name it.</summary>
    public string GameDataDirectory => Settings.GameDataDirectory.ForThisSystem();

    /// <summary>Reads the app settings of the packaged content in <paramref name="assetsPath"/> and finds the fonts.</summary>
    /// <exception cref="SettingsFileException">The file is missing, not JSON, or names no plug-in class.</exception>
    /// <exception cref="FontNotFoundException">No font covering the app's languages was found.</exception>
    public static AppComposition Load(string assetsPath, Action<string>? note = null)
    {
        var settings = SettingsFileException.Read(Path.Combine(assetsPath, SettingsPath), "app settings", path =>
        {
            var read = AppSettings.Load(path);
            // A key written as null comes through as null: say which one rather than fail later.
            if (string.IsNullOrWhiteSpace(read.MessageBoxClass))
                throw new InvalidDataException("messageBoxClass names no class.");
            if (string.IsNullOrWhiteSpace(read.ContentOpenerClass))
                throw new InvalidDataException("contentOpenerClass names no class.");
            if (read.OpenableExtensions is null || read.GameDataDirectory is null)
                throw new InvalidDataException("openableExtensions and gameDataDirectory may not be null.");
            return read;
        });
        // Found once, before any window: without a usable font the app stops with what to install.
        var fonts = FontDiscovery.Find(settings.FontPath, assetsPath, note, "fontPath in " + SettingsPath);
        return new AppComposition(assetsPath, settings, fonts);
    }

    /// <summary>
    /// Sets up the process services on <paramref name="world"/> before its scene is loaded: the current
    /// language stored in its preferences (switched to <paramref name="language"/> when given, as a language
    /// picker would) and the desktop plug-ins. Once per process: both are process-wide.
    /// </summary>
    public DesktopHost Install(World world, LanguageId? language = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        FontSet.SetForWorld(world, FontSet.Load(Fonts));
        NowLanguage.Configure(world.Preferences);
        if (language is { } chosen)
            NowLanguage.Instance.Language = chosen;
        AudioMuteChanger.Configure(world.Preferences, world.Audio);
        var addresses = new SystemOpener(extensions: null);
        ExternalLinks.Configure(addresses.OpenAddress, Settings.PackageId, Settings.StoreHost);
        // The desktop has no store app: the sheet speaks the language the user chose for the app.
        InAppReview.ConfigureReviews(w => new ReviewFacility(w, new ReviewStoreBehaviour { LanguageTag = LanguageTag(NowLanguage.Instance.Language) }));
        return DesktopPluginSetup.Install(world, Settings);
    }

    private static string LanguageTag(LanguageId language) => language switch
    {
        LanguageId.Russian => "ru",
        LanguageId.Spanish => "es",
        LanguageId.Polish => "pl",
        _ => "en",
    };

    /// <summary>The scene the options ask for; its own settings are read now, so a broken file stops the run before a window opens.</summary>
    /// <exception cref="SettingsFileException">The scene's settings file is missing or broken.</exception>
    public Action<World> SceneFor(DesktopOptions options)
    {
        if (options.DeliveryDemo is { } start)
        {
            var demo = DeliveryDemoSettings.Load(AssetsPath);
            return world => DeliveryDemoScene.Compose(world, this, demo, start);
        }
        if (options.MenuDemo is { } menuStart)
            return world => MenuDemoScene.Compose(world, AssetsPath, menuStart);
        if (options.PagesDemo is { } pagesStart)
            return world => PagesDemoScene.Compose(world, pagesStart);
        if (options.AppPagesDemo is { } appPagesStart)
            return world => AppPagesDemoScene.Compose(world, this, appPagesStart);
        if (options.AdsDemo)
        {
            var inventories = AdsDemoInventories.Load(AssetsPath);
            return world => AdsDemoScene.Compose(world, AssetsPath, options.AdsDemoShow, options.AdsTest, options.AdsPersonalised,
                // A demo that drives itself (for screenshots) opens no browser.
                options.AdsDemoShow == AdsDemoShow.None ? SystemAddress.Open : null, inventories);
        }
        if (options.AddonPageDemo)
        {
            var data = ReadAddonContent();
            var inventories = AdsDemoInventories.Load(AssetsPath);
            return world => AddonPageDemo.AddonPageDemoScene.Compose(world, AssetsPath, data, inventories);
        }
        if (options.ScenePath is { } path)
            return Scene(path);
        // Until the app's own scene exists, a run without a scene option opens the gallery.
        var gallery = Scene(GalleryScenePath);
        if (!options.GalleryDropdownOpen)
            return gallery;
        return world =>
        {
            gallery(world);
            world.Get<Dropdown>("Gallery/Controls/Dropdown").SceneObject.AddComponent<OpenOnStart>();
        };
    }

    public const string GalleryScenePath = "scenes/gallery.json";

    /// <summary>The packaged content's scene files, read and checked once.</summary>
    public SceneLoader Scenes => _scenes ??= new SceneLoader(AssetsPath);

    /// <summary>A scene file, checked now (before any window) and built when the world loads it.</summary>
    /// <exception cref="SceneFileException">The file or a template it uses has faults.</exception>
    public Action<World> Scene(string path)
    {
        Scenes.Check(path);
        return world => Scenes.Load(world, path);
    }

    /// <summary>The addon's authored page, read before the window opens so that a content fault stops the run with its message.</summary>
    private UI.UIStates.AddonPageData ReadAddonContent()
    {
        try
        {
            return UI.UIStates.AddonPageContent.Read(Path.Combine(AssetsPath, "addon"));
        }
        catch (UI.UIStates.AddonContentException e)
        {
            throw new SettingsFileException(e.Message, e);
        }
    }
}
