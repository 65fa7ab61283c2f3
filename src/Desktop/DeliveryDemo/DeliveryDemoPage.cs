/*
 * Connects the delivery demo's buttons and language menu to an AddonLoader and the shared
 * NowLanguage. Configure comes first: DeliveryDemoScene.Compose calls it right after loading the
 * scene, and it stores the settings that the load handlers copy into the loader. A load, stop or
 * open handler writes its call to Progress and then makes it; what follows reaches the screen
 * through the loader's events, which Progress listens to.
 */
using AddonCourier.Engine.Scene;
using AddonCourier.Engine.UI;
using AddonLoad;
using Language;

namespace AddonCourier.Desktop.DeliveryDemo;

/// <summary>
/// The delivery demo's behaviour: its buttons and language menu are bound to these methods in the scene file;
/// what comes from the settings (the addon, the server, the game folder) is shown once <see cref="Configure"/> has it.
/// </summary>
[SceneComponent]
public sealed class DeliveryDemoPage : Component
{
    private DeliveryDemoSettings _settings = new();
    private string _gameDataDirectory = "";

    /// <summary>
    /// Nothing in this class assigns these parts, and null! only quiets the compiler, so they must
    /// be set before Configure uses them.
    /// </summary>
    public AddonLoader Loader { get; set; } = null!;
    public DeliveryProgressView Progress { get; set; } = null!;
    public RichTextView AddonName { get; set; } = null!;
    public RichTextView ServerValue { get; set; } = null!;
    public RichTextView SavedToValue { get; set; } = null!;
    public RichTextView GameFolderValue { get; set; } = null!;
    public Dropdown Language { get; set; } = null!;
    public Button GetPackagedButton { get; set; } = null!;
    public Button GetFromServerButton { get; set; } = null!;
    public Button StopButton { get; set; } = null!;
    public Button OpenButton { get; set; } = null!;

    /// <summary>Hands the page its settings and fills what they decide; returns the page's parts for scripted runs.</summary>
    public DeliveryDemoView Configure(DeliveryDemoSettings settings, string gameDataDirectory)
    {
        _settings = settings;
        _gameDataDirectory = gameDataDirectory;
        Loader.gameDataDirectory = gameDataDirectory;
        Loader.ModName = settings.ModName;
        Loader.ServerPathToMod = settings.ServerAddonUrl;
        AddonName.Text = $"<b>{settings.ModName}</b>";
        ServerValue.Text = settings.ServerAddonUrl;
        SavedToValue.Text = World.Paths.PersistentDataPath;
        GameFolderValue.Text = GameFolderLine();
        var now = NowLanguage.Instance;
        // Emptied first, so a second Configure does not double the entries. They are added in
        // PossibleLanguages order because ChooseLanguage uses the menu index on that list.
        Language.RemoveAllOptions();
        foreach (var language in now.PossibleLanguages)
            Language.AddOption(DeliveryDemoTexts.NativeName(language));
        // A current language that is not in the list gives -1, which Max turns into 0, the first
        // entry.
        Language.SetSelectedIndexWithoutNotify(Math.Max(0, IndexOf(now.PossibleLanguages, now.Language)));
        return new DeliveryDemoView(Loader, Progress, GetPackagedButton, GetFromServerButton, StopButton, OpenButton, Language);
    }

    public void GetPackaged()
    {
        // Noted before the call, so events raised during it are listed below it.
        Progress.NoteCall("AddonLoad", "from the packaged content");
        Loader.IsLoadFromServer = false;
        // Set on every press, so the load asks for the configured name whatever the loader holds
        // by then.
        Loader.ModName = _settings.ModName;
        Loader.AddonLoad();
    }

    public void GetFromServer()
    {
        Progress.NoteCall("AddonLoad", "from the server");
        Loader.IsLoadFromServer = true;
        Loader.ServerPathToMod = _settings.ServerAddonUrl;
        Loader.AddonLoad();
    }

    public void StopLoading()
    {
        Progress.NoteCall("StopLoadingAddon", "");
        Loader.StopLoadingAddon();
    }

    public void OpenAddon()
    {
        Progress.NoteCall("OpenAddon", Loader.ModName);
        // Checked again because the folder may have appeared or gone since Configure.
        GameFolderValue.Text = GameFolderLine();
        Loader.OpenAddon();
    }

    public void ChooseLanguage(int index) => NowLanguage.Instance.Language = NowLanguage.Instance.PossibleLanguages[index];

    /// <summary>
    /// Directory.Exists returns false rather than throwing for an empty or invalid path, so that
    /// shows as missing.
    /// </summary>
    private string GameFolderLine() =>
        Directory.Exists(_gameDataDirectory)
            ? $"{_gameDataDirectory}  <color=#66BB6A>found</color>"
            : $"{_gameDataDirectory}  <color=#EF5350>missing</color>";

    private static int IndexOf(IReadOnlyList<LanguageId> languages, LanguageId language)
    {
        for (var i = 0; i < languages.Count; i++)
            if (languages[i] == language)
                return i;
        return -1;
    }
}
