using AD.Settings;
using AddonCourier.App;
using AddonCourier.Desktop.Content;
using AddonCourier.Engine.Rendering;
using AddonCourier.Engine.Scene.Files;
using AddonCourier.Engine.Text;
using AddonCourier.Platform.HouseAds;
using UI.UIStates;

namespace AddonCourier.Desktop.Content;

/// <summary>
/// Everything the executable reads from the packaged content, read and checked as a whole before any window
/// opens: the app settings and their fonts, the ad settings, the app's scene timings, both networks'
/// inventories and every image. A run with a broken file stops with all of its errors.
/// </summary>
public sealed class AppContent
{
    /// <summary>The app settings, relative to the packaged content.</summary>
    public static readonly string SettingsPath = Path.Combine("settings", "app.json");

    private static readonly string[] ImageExtensions = [".png", ".jpg", ".jpeg"];

    private AppContent(string assetsPath, AppSettings settings, FontPaths fonts,
        AdSettingsFile adSettings, AdInventories inventories, SceneLoader scenes)
    {
        AdSettings = adSettings;
        Inventories = inventories;
        Scenes = scenes;
        AssetsPath = assetsPath;
        Settings = settings;
        Fonts = fonts;
    }

    private AddonPageData? _decodedPage;

    public string AssetsPath { get; }
    public AppSettings Settings { get; }
    public FontPaths Fonts { get; }
    public AdSettingsFile AdSettings { get; }

    /// <summary>Both networks' inventories, their images decoded.</summary>
    public AdInventories Inventories { get; }

    /// <summary>The scene and template files of content/scenes and content/templates, every one checked.</summary>
    public SceneLoader Scenes { get; }

    /// <summary>The addon's authored page (content/addon), screenshots sized from their headers: read when a scene shows it.</summary>
    /// <exception cref="ContentFileException">A file of the page changed for the worse since the check.</exception>
    public AddonPageData ReadAddonPage()
    {
        // The page decoded with the rest of the content is handed over once; a later read decodes it afresh.
        if (Interlocked.Exchange(ref _decodedPage, null) is { } decoded)
            return decoded;
        try
        {
            return AddonPageContent.Read(Path.Combine(AssetsPath, "addon"));
        }
        catch (AddonContentException e)
        {
            throw new ContentFileException([ExplainAddonPage(e)]);
        }
    }

    // A broken picture body is the renderer's to report, when it would draw it.
    private static void TryDecode(Texture2D texture)
    {
        try
        {
            _ = texture.Pixels;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
        }
    }

    private static ContentError ExplainAddonPage(AddonContentException e) =>
        e.InnerException is System.Text.Json.JsonException json ? ContentErrors.FromJson(e.File, json) : ContentErrors.FromValue(e.File, e.Problem);

    /// <summary>Reads and checks the packaged content in <paramref name="assetsPath"/>.</summary>
    /// <param name="note">Told why a font candidate was passed over.</param>
    /// <param name="decodeAddonPage">
    /// Read the addon page now, beside the other checks, and decode its first screenshot, for a run that shows the
    /// page at once (<see cref="ReadAddonPage"/> then returns it); otherwise it is only checked.
    /// </param>
    /// <exception cref="ContentFileException">Some files are missing or broken; every error found is listed.</exception>
    public static AppContent Load(string assetsPath, Action<string>? note = null, bool decodeAddonPage = false)
    {
        if (!Directory.Exists(assetsPath))
            throw new ContentFileException(assetsPath, "the content folder is missing", "set by --assets-dir, ADDONCOURIER_ASSETS_DIR or beside the executable");
        var phase = new ContentPhase();
        var settings = phase.Add(Path.Combine(assetsPath, SettingsPath), ReadAppSettings);
        var fonts = phase.Add(new ContentCheck<FontPaths>(settings.File,
            _ => FontDiscovery.Find(settings.Value.FontPath, assetsPath, note, "fontPath in " + SettingsPath),
            e => e is FontNotFoundException ? [new ContentError(settings.File, e.Message, "fontPath")] : null), settings);
        var adSettings = phase.Add(Path.Combine(assetsPath, "ads", "settings.json"), AdSettingsFile.Read);
        var admob = phase.Add(AdInventories.InventoryPath(assetsPath, "admob"), AdInventories.ReadAdmob);
        var unityAds = phase.Add(AdInventories.InventoryPath(assetsPath, "unityads"), AdInventories.ReadUnityAds);

        // Screenshots are checked by their headers; their pixels are decoded when they are first drawn.
        var addonPage = phase.Add(new ContentCheck<AddonPageData?>(Path.Combine(assetsPath, "addon", AddonPageContent.PageFileName),
            page =>
            {
                if (decodeAddonPage)
                {
                    var read = AddonPageContent.Read(Path.GetDirectoryName(page)!);
                    // The first screenshot shows at once: decoded beside the rest of the start, the others when
                    // they are first drawn, so only one picture's pixels wait for the GPU at a time.
                    if (read.Images.Count > 0)
                        _ = Task.Run(() => TryDecode(read.Images[0].Texture));
                    return read;
                }
                AddonPageContent.Check(Path.GetDirectoryName(page)!);
                return null;
            },
            e => e is AddonContentException addon ? [ExplainAddonPage(addon)] : null));
        var images = Images(assetsPath).Select(image => (ContentCheck)phase.Add(image, TextureLoader.ReadSize)).ToArray();
        // After the images: a scene that uses a broken one is not reported again for it.
        var scenes = phase.Add(new ContentCheck<SceneLoader>(Path.Combine(assetsPath, "scenes"), _ => CheckScenes(assetsPath),
            e => e is SceneFileException scene ? scene.Errors.Select(SceneError) : null), images);
        phase.Add(new ContentCheck<bool>(Path.Combine(assetsPath, AppScene.ScenePath), _ => CheckLoadingScreens(scenes.Value, AppScene.ScenePath),
            e => e is ContentFileException content ? content.Errors : null), scenes);
        phase.Run();
        return new AppContent(assetsPath, settings.Value, fonts.Value,
            adSettings.Value, new AdInventories(admob.Value, unityAds.Value), scenes.Value)
        { _decodedPage = addonPage.Value };
    }

    /// <summary>
    /// Builds <paramref name="scenePath"/> under an inactive holder in a world of its own, so no component runs,
    /// and checks the authored timings of every loading screen in it: a wait that could never end or divides by zero
    /// stops the run here rather than on the first frame.
    /// </summary>
    private static bool CheckLoadingScreens(SceneLoader scenes, string scenePath)
    {
        var world = new Engine.World();
        var holder = world.CreateObject("Content check");
        holder.SetActive(false);
        scenes.Load(world, scenePath, holder);
        var errors = new List<ContentError>();
        foreach (var screen in holder.GetComponentsInChildren<UI.UIStates.FakeLoadingScripts.FakeLoadingScreen>(includeInactive: true))
        {
            if (UI.UIStates.FakeLoadingScripts.FakeLoadingScreen.TimingError(screen.waitingTimeout, screen.cyclesDelay) is { } error)
            {
                var path = Engine.Scene.SceneQuery.PathOf(screen.SceneObject)[(holder.Name.Length + 1)..];
                errors.Add(new ContentError(Path.Combine(scenes.ContentRoot, scenePath), error, $"{path}, FakeLoadingScreen"));
            }
        }
        return errors.Count == 0 ? true : throw new ContentFileException(errors);
    }

    /// <summary>A scene loader's fault as a content error: the file, what, and the line, object path and field.</summary>
    public static ContentError SceneError(SceneFileError fault) =>
        new(fault.File, fault.What, $"line {fault.Line}, {fault.ObjectPath}, {fault.Field}");

    /// <summary>Checks every scene and template file with one loader (it is not shared between threads); all faults together.</summary>
    private static SceneLoader CheckScenes(string assetsPath)
    {
        var loader = new SceneLoader(assetsPath);
        var errors = new List<SceneFileError>();
        void Each(string folder, Action<string> check)
        {
            var dir = Path.Combine(assetsPath, folder);
            if (!Directory.Exists(dir))
                return;
            foreach (var file in Directory.EnumerateFiles(dir, "*.json").Order(StringComparer.Ordinal))
            {
                try
                {
                    check(Path.GetRelativePath(assetsPath, file).Replace('\\', '/'));
                }
                catch (SceneFileException e)
                {
                    errors.AddRange(e.Errors);
                }
            }
        }
        Each("scenes", loader.Check);
        Each("templates", loader.CheckTemplateFile);
        return errors.Count == 0 ? loader : throw new SceneFileException(errors);
    }

    private static AppSettings ReadAppSettings(string path)
    {
        var read = AppSettings.Load(path);
        // A key written as null comes through as null: say which one rather than fail later.
        if (string.IsNullOrWhiteSpace(read.MessageBoxClass))
            throw new InvalidDataException("messageBoxClass names no class.");
        if (string.IsNullOrWhiteSpace(read.ContentOpenerClass))
            throw new InvalidDataException("contentOpenerClass names no class.");
        if (read.OpenableExtensions is null)
            throw new InvalidDataException("openableExtensions may not be null.");
        if (string.IsNullOrWhiteSpace(read.PackageId))
            throw new InvalidDataException("packageId names no package.");
        if (string.IsNullOrWhiteSpace(read.StoreHost))
            throw new InvalidDataException("storeHost names no host.");
        if (read.GameDataDirectory is null)
            throw new InvalidDataException("gameDataDirectory may not be null.");
        return read;
    }

    private static IEnumerable<string> Images(string assetsPath)
    {
        if (!Directory.Exists(assetsPath))
            return [];
        return Directory.EnumerateFiles(assetsPath, "*", SearchOption.AllDirectories)
            .Where(f => ImageExtensions.Contains(Path.GetExtension(f), StringComparer.OrdinalIgnoreCase))
            .Order(StringComparer.Ordinal);
    }
}
