using AddonCourier.Engine;
using AddonCourier.Engine.Scene;
using AddonCourier.Engine.UI;
using AddonLoad;
using Language;
using static AddonCourier.Desktop.DesktopUi;

namespace AddonCourier.Desktop.DeliveryDemo;

/// <summary>
/// A small page that runs the addon delivery end to end: an addon loader with its messages in four
/// languages, buttons that fetch the packaged or the server addon, stop and open it, a language menu for
/// the messages, and the loader's progress and results as they come.
/// </summary>
public static class DeliveryDemoScene
{
    public const float Margin = 40, Width = 1080 - 2 * Margin;

    private static readonly Color StopColor = Hex("#EF5350"), OpenColor = Hex("#66BB6A");

    /// <summary>Composes the page; <paramref name="start"/> is a button pressed on the first frame, for a scripted run.</summary>
    public static DeliveryDemoView Compose(World world, AppComposition app, DeliveryDemoSettings settings, DeliveryDemoStart start = DeliveryDemoStart.Idle)
    {
        var root = world.CreateObject("Delivery demo");
        // No text floor yet: the info rows have fixed heights, and lifted text would run into the next row.
        root.AddComponent(new Canvas { ScaleMode = CanvasScaleMode.CenteredColumn, Backdrop = Backdrop });
        Fill(root, "Background").AddComponent<ImageView>().Color = Page;

        var loader = Loader(root, app.GameDataDirectory, settings);
        Header(root);
        var gameFolder = Addon(root, world, app.GameDataDirectory, settings);
        var language = Language(root);

        var getPackaged = Button(root, "Get packaged addon", Margin, 670, 490, 120, "Get packaged addon", 38, Accent);
        var getFromServer = Button(root, "Get from server", 550, 670, 490, 120, "Get from server", 38, Accent);
        var stop = Button(root, "Stop", Margin, 810, 490, 120, "Stop", 38, StopColor);
        var open = Button(root, "Open", 550, 810, 490, 120, "Open", 38, OpenColor);

        var status = Image(root, "Status", Margin, 960, Width, 250, Card).SceneObject;
        Text(status, "Heading", 30, 16, 400, 44, "Status", 30, color: Muted);
        var statusLine = Text(status, "Line", 30, 60, Width - 60, 96, "", 34, TextAlignment.TopLeft);
        Image(status, "Track", 30, 180, 780, 40, CardLight);
        var bar = Image(status, "Bar", 30, 180, 780, 40, Accent);
        bar.Fill = ImageFill.Horizontal;
        var percent = Text(status, "Percent", 830, 160, Width - 860, 80, "", 38, TextAlignment.MiddleRight);

        var events = Image(root, "Events", Margin, 1240, Width, 640, Card).SceneObject;
        Text(events, "Heading", 30, 16, 400, 44, "Events", 30, color: Muted);
        var eventLines = Text(events, "Lines", 30, 70, Width - 60, 550, "", 30, TextAlignment.TopLeft);

        var progress = root.AddComponent(new DeliveryProgressView
        {
            Loader = loader,
            Status = statusLine,
            Bar = bar,
            Percent = percent,
            Stop = stop,
            Events = eventLines,
        });

        // What the page's authored bindings would do.
        getPackaged.OnClick.AddListener(() =>
        {
            progress.NoteCall("AddonLoad", "from the packaged content");
            loader.IsLoadFromServer = false;
            loader.ModName = settings.ModName;
            loader.AddonLoad();
        });
        getFromServer.OnClick.AddListener(() =>
        {
            progress.NoteCall("AddonLoad", "from the server");
            loader.IsLoadFromServer = true;
            loader.ServerPathToMod = settings.ServerAddonUrl;
            loader.AddonLoad();
        });
        stop.OnClick.AddListener(() =>
        {
            progress.NoteCall("StopLoadingAddon", "");
            loader.StopLoadingAddon();
        });
        open.OnClick.AddListener(() =>
        {
            progress.NoteCall("OpenAddon", loader.ModName);
            gameFolder.Text = GameFolderLine(app.GameDataDirectory);
            loader.OpenAddon();
        });
        language.OnValueChanged.AddListener(i => NowLanguage.Instance.Language = NowLanguage.Instance.PossibleLanguages[i]);

        var view = new DeliveryDemoView(loader, progress, getPackaged, getFromServer, stop, open, language);
        if (view.ButtonFor(start) is { } first)
            root.AddComponent(new PressOnFirstFrame { Button = first });
        return view;
    }

    private static AddonLoader Loader(SceneObject root, string gameDataDirectory, DeliveryDemoSettings settings)
    {
        var loader = root.CreateChild("Addon loader").AddComponent<AddonLoader>();
        loader.mineNotInstallMessageBoxLocalizedStrings = DeliveryDemoTexts.MineNotInstalled;
        loader.noAccsesMessageBoxLocalizedStrings = DeliveryDemoTexts.NoAccess;
        loader.diskIsFullMessageBoxLocalizedStrings = DeliveryDemoTexts.DiskIsFull;
        loader.connectionErrorMessageBoxLocalizedStrings = DeliveryDemoTexts.ConnectionError;
        loader.fileDeletedOrMovedMessageBoxLocalizedStrings = DeliveryDemoTexts.FileDeletedOrMoved;
        loader.unknownErrorMessageBoxLocalizedStrings = DeliveryDemoTexts.UnknownError;
        loader.gameDataDirectory = gameDataDirectory;
        loader.ModName = settings.ModName;
        loader.ServerPathToMod = settings.ServerAddonUrl;
        return loader;
    }

    private static void Header(SceneObject root)
    {
        var bar = Image(root, "Header", 0, 0, 1080, 120, Card).SceneObject;
        Image(bar, "Accent", 0, 116, 1080, 4, Accent);
        Text(bar, "Title", Margin, 0, 700, 116, "<b>AddonCourier</b> delivery", 48);
        Text(bar, "Hint", 640, 0, 400, 116, "<i>demo</i>", 32, TextAlignment.MiddleRight, Muted);
    }

    /// <summary>Where the addon comes from and goes to; returns the game folder's line, which Open refreshes.</summary>
    private static RichTextView Addon(SceneObject root, World world, string gameDataDirectory, DeliveryDemoSettings settings)
    {
        var card = Image(root, "Addon", Margin, 150, Width, 330, Card).SceneObject;
        Text(card, "Name", 30, 16, Width - 60, 64, $"<b>{settings.ModName}</b>", 44);
        (string Label, string Value)[] rows =
        [
            ("Packaged", "in the app's packaged content"),
            ("Server", settings.ServerAddonUrl),
            ("Saved to", world.Paths.PersistentDataPath),
            ("Game folder", GameFolderLine(gameDataDirectory)),
        ];
        RichTextView? last = null;
        for (var i = 0; i < rows.Length; i++)
        {
            var y = 96 + i * 56;
            Text(card, rows[i].Label, 30, y, 230, 52, rows[i].Label, 30, color: Muted);
            last = Text(card, rows[i].Label + " value", 270, y, Width - 300, 52, rows[i].Value, 30);
            last.AutoSize = true;
            last.MinSize = 16;
            last.MaxSize = 30;
        }
        return last!;
    }

    private static string GameFolderLine(string gameDataDirectory) =>
        Directory.Exists(gameDataDirectory)
            ? $"{gameDataDirectory}  <color=#66BB6A>found</color>"
            : $"{gameDataDirectory}  <color=#EF5350>missing</color>";

    private static Dropdown Language(SceneObject root)
    {
        var card = Image(root, "Language", Margin, 510, Width, 130, Card).SceneObject;
        Text(card, "Label", 30, 0, 520, 130, "Language of the messages", 36);
        var now = NowLanguage.Instance;
        var dropdown = Dropdown(card, "Menu", 600, 15, 370, 100, now.PossibleLanguages.Select(DeliveryDemoTexts.NativeName));
        dropdown.SetSelectedIndexWithoutNotify(Math.Max(0, IndexOf(now.PossibleLanguages, now.Language)));
        return dropdown;
    }

    private static int IndexOf(IReadOnlyList<LanguageId> languages, LanguageId language)
    {
        for (var i = 0; i < languages.Count; i++)
            if (languages[i] == language)
                return i;
        return -1;
    }
}
