using System.Diagnostics;
using AddonCourier.App;
using AddonCourier.Desktop.Content;
using AddonCourier.Desktop.Gallery;
using AddonCourier.Engine;
using AddonCourier.Engine.Scene;
using AddonCourier.Engine.Scene.Files;
using AddonCourier.Engine.Text;
using AddonCourier.Engine.UI;
using AddonCourier.Platform.Native.Desktop;
using Language;

namespace AddonCourier.Desktop;

/// <summary>
/// What every scene of the executable stands on: the packaged content, read and checked before any window,
/// the current language and the desktop plug-ins behind the native bridge. Every scene is composed through here.
/// </summary>
public sealed class AppComposition
{
    /// <summary>The app settings, relative to the packaged content.</summary>
    public static readonly string SettingsPath = AppContent.SettingsPath;

    private AppComposition(AppContent content) => Content = content;

    /// <summary>Every content file of the run, already checked.</summary>
    public AppContent Content { get; }

    public string AssetsPath => Content.AssetsPath;
    public AppSettings Settings => Content.Settings;

    /// <summary>The font files every text of the app is drawn with.</summary>
    public FontPaths Fonts => Content.Fonts;

    /// <summary>The game's data folder on this system, as the settings name it.</summary>
    public string GameDataDirectory => Settings.GameDataDirectory.ForThisSystem();

    /// <summary>Reads and checks the packaged content in <paramref name="assetsPath"/>, fonts included.</summary>
    /// <exception cref="ContentFileException">Some content files are missing or broken, or no font covers the app's languages.</exception>
    /// <param name="options">The run's options: a run that opens the app itself has its page decoded with the rest.</param>
    public static AppComposition Load(string assetsPath, Action<string>? note = null, DesktopOptions? options = null) =>
        new(AppContent.Load(assetsPath, note, decodeAddonPage: options is { ScenePath: null, Gallery: false }));

    /// <summary>
    /// Sets up the services on <paramref name="world"/> before its scene is loaded: its fonts, the current
    /// language stored in its preferences (switched to <paramref name="language"/> when given, as a language
    /// picker would) and the desktop plug-ins. Once per process: the language and the plug-ins are process-wide.
    /// </summary>
    /// <param name="startOpener">Starts the system opener for files and addresses; tests replace it.</param>
    public DesktopHost Install(World world, LanguageId? language = null, Action<ProcessStartInfo>? startOpener = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        FontSet.SetForWorld(world, FontSet.Load(Fonts));
        return ProcessServices.Configure(world, Settings, language, startOpener: startOpener);
    }

    /// <summary>The scene the options ask for, composed from the content already read.</summary>
    public Action<World> SceneFor(DesktopOptions options)
    {
        if (options.ScenePath is { } path)
            return Scene(path);
        if (options.Gallery)
        {
            var gallery = Scene(GalleryScenePath);
            if (!options.GalleryDropdownOpen)
                return gallery;
            return world =>
            {
                gallery(world);
                world.Get<Dropdown>("Gallery/Controls/Dropdown").SceneObject.AddComponent<OpenOnStart>();
            };
        }
        // Without an option the run is the app itself.
        var addon = Content.ReadAddonPage();
        return world => AppScene.Compose(world, this, Content.Inventories, addon, SystemAddress.Open);
    }

    public const string GalleryScenePath = "scenes/gallery.json";

    /// <summary>The packaged content's scene and template files, every one checked with the rest of the content.</summary>
    public SceneLoader Scenes => Content.Scenes;

    /// <summary>A scene file, checked now (before any window; a packaged one is already) and built when the world loads it.</summary>
    /// <exception cref="ContentFileException">The file or a template it uses has faults.</exception>
    public Action<World> Scene(string path)
    {
        try
        {
            Scenes.Check(path);
        }
        catch (SceneFileException e)
        {
            throw new ContentFileException([.. e.Errors.Select(AppContent.SceneError)]);
        }
        return world => Scenes.Load(world, path);
    }
}
