using System.Diagnostics;
using System.Numerics;
using AddonCourier.Desktop.Content;
using AddonCourier.Engine;
using AddonCourier.Engine.Hosting;
using AddonCourier.Engine.Raylib;
using AddonCourier.Engine.Scene;
using AddonCourier.Engine.Scene.Files;
using AddonCourier.Engine.Storage;
using AddonCourier.Engine.UI;
using AddonCourier.Platform.Admob;
using AddonCourier.Platform.HouseAds;
using AddonCourier.Platform.Native.Desktop;
using AddonLoad;
using Language;
using UI.UIStates;
using Rl = Raylib_cs.Raylib;

namespace AddonCourier.Desktop.Tests;

/// <summary>
/// The app's road in a real window, clicked through the X server as a person would, with a screenshot of each
/// screen (kept in ADDONCOURIER_SHOTS_DIR when it is set).
/// </summary>
[Collection(ProcessWideServices.Name)]
public sealed class AppWindowTests : IDisposable
{
    private static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");

    private readonly string _root = Path.Combine(Path.GetTempPath(), "addoncourier-app-window-" + Guid.NewGuid().ToString("N"));
    private readonly string _shots;
    private readonly RecordingDebugLog _log = new();
    private readonly List<ProcessStartInfo> _opened = [];
    private RaylibHost _host = null!;
    private LoadedScene _scene = null!;
    private DesktopHost _plugins = null!;

    public AppWindowTests() =>
        _shots = Environment.GetEnvironmentVariable("ADDONCOURIER_SHOTS_DIR") is { Length: > 0 } kept ? kept : Path.Combine(_root, "shots");

    public void Dispose()
    {
        NativePlugins.Reset();
        NowLanguage.Reset();
        Audio.AudioMuteChanger.Reset();
        if (Directory.Exists(_root))
            Directory.Delete(_root, recursive: true);
    }

    [XdotoolWindowFact]
    public void The_first_start_is_clicked_through_from_consent_to_an_addon_that_the_missing_game_cannot_open()
    {
        Road(LanguageId.Russian, "ru", "Minecraft не установлен. Установите игру и снова откройте аддон.");
        Road(LanguageId.English, "en", "Minecraft is not installed. Install the game, then open the addon again.");
    }

    private void Road(LanguageId language, string code, string notInstalled)
    {
        using var server = new FaultyHttpServer();
        server.Serve("SampleAddon.mcaddon", File.ReadAllBytes(Path.Combine(Content, "SampleAddon.mcaddon")));
        var app = AppComposition.Load(Content);
        var paths = new AppPaths(Path.Combine(_root, code, "data"), Content, Path.Combine(_root, code, "config"));
        Directory.CreateDirectory(paths.PersistentDataPath);
        Directory.CreateDirectory(_shots);
        NowLanguage.Reset();
        NativePlugins.Reset();
        Audio.AudioMuteChanger.Reset();
        _opened.Clear();
        using (_host = new RaylibHost(new WorldServices(_log, new RecordingCrashReports(), StoredPreferences.InMemory(), paths)))
        {
            app.Install(_host.World, language);
            _plugins = DesktopPluginSetup.Install(_host.World, app.Settings, _opened.Add);
            _host.LoadScene(w =>
            {
                _scene = AppScene.Compose(w, app, AdInventories.Load(Content), AddonPageContent.Read(Path.Combine(Content, "addon")));
                _scene.Get<AddonLoader>("App/Addon loader").gameDataDirectory = Path.Combine(_root, "no game here");
            });
            var pages = _scene.Get<UIPagesController>("App/Pages");
            string[] Stack() => pages.pageStack.Select(p => p.SceneObject.Name).ToArray();
            Frames(30);
            Shot("app-consent-" + code);

            Click("App/Pages/Consent/Card/Consent text/Choose");
            Click("App/Pages/Consent/Card/Toggles/First network/Box");
            Shot("app-consent-toggles-" + code);
            Click("App/Pages/Consent/Card/Toggles/Apply");
            var bar = _scene.Get<Slider>("App/Pages/Loading/Card/Bar");
            Assert.True(RunUntil(() => bar.Value is > 0.1f and < 1f), "the loading bar did not move");
            Shot("app-loading-" + code);

            Assert.True(RunUntil(() => Stack() is ["Addon"] && pages.pageStack[0].CanPlayAnimation), "the loading screen did not close");
            // The addon comes from the loopback server, which sends half of it and then waits.
            var loader = _scene.Get<AddonLoader>("App/Addon loader");
            loader.IsLoadFromServer = true;
            loader.ServerPathToMod = server.Url("stall", "SampleAddon.mcaddon");
            Frames(30);
            Shot("app-addon-page-" + code);

            Click("App/Pages/Addon/Safe zone/Header/Open menu");
            var menu = _scene.Get<UI.SideAndSlideMenu>("App/Side menu");
            Assert.True(RunUntil(() => menu.State == UI.State.Open && !menu.IsGliding), "the menu did not open");
            Shot("app-menu-" + code);
            // Beside the open menu, the page's dimmed strip closes it.
            ClickAt(new Vector2(_host.World.Screen.Width - 20, _host.World.Screen.Height / 2f));
            Assert.True(RunUntil(() => menu.State == UI.State.Close && !menu.IsGliding), "the menu did not close");

            Click("App/Pages/Addon/Safe zone/Reward button");
            Assert.Equal(["Addon", "Watch video dialogue"], Stack());
            Frames(20);
            Shot("app-reward-dialogue-" + code);
            Click("App/Pages/Watch video dialogue/Card/Yes");
            var admob = AdmobNetwork.Of(_host.World);
            Assert.True(RunUntil(() => admob.Showing is { Format: AdFormat.Rewarded, Remaining: 0 }), "the video did not run to its end");
            Click(admob.Overlay.CloseButton);

            Assert.True(RunUntil(() => Stack() is ["Addon", "Opening"] && server.Stalled > 0), "the opening page did not start the fetch");
            var opening = _scene.Get<OpenModPage>("App/Pages/Opening");
            Assert.True(RunUntil(() => opening.loadingBar.Value is > 0.3f and < 0.7f), "no progress from the server");
            Frames(20);
            Shot("app-opening-progress-" + code);
            server.ReleaseStalled();
            Assert.True(RunUntil(() => opening.openAddonButton.Interactable), "the load did not succeed");
            Frames(10);
            Shot("app-open-enabled-" + code);

            Click("App/Pages/Opening/Card/Open");
            Assert.Equal(notInstalled, _plugins.Messages.Current);
            Assert.Empty(_opened);
            Frames(10);
            Shot("app-failure-message-" + code);
        }
        Assert.Empty(_log.Errors);
    }

    private void Frames(int count)
    {
        for (var i = 0; i < count; i++)
            _host.RunFrame();
    }

    private bool RunUntil(Func<bool> condition, int maxFrames = 1200)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
                return true;
            _host.RunFrame();
        }
        return condition();
    }

    private void Shot(string name)
    {
        _host.Renderer.CaptureNextFrame(Path.Combine(_shots, name + ".png"));
        _host.RunFrame();
        Assert.True(File.Exists(Path.Combine(_shots, name + ".png")), "no screenshot " + name);
    }

    private void Click(string path) => Click(_host.World.Find(path) ?? throw new InvalidOperationException("No object " + path));

    /// <summary>Moves the X pointer over the object's centre and clicks there; frames run between the steps.</summary>
    private void Click(SceneObject target)
    {
        // World rects count y upwards from the bottom; the window counts it downwards.
        var centre = target.Transform.WorldRect.Center;
        ClickAt(new Vector2(centre.X, _host.World.Screen.Height - centre.Y));
    }

    /// <summary>Clicks at a point of the window, y downwards.</summary>
    private void ClickAt(Vector2 windowPoint)
    {
        var at = Rl.GetWindowPosition() + windowPoint;
        Xdotool("mousemove", $"{(int)at.X}", $"{(int)at.Y}");
        Frames(3);
        Xdotool("click", "1");
        Frames(12);
    }

    private static void Xdotool(params string[] args)
    {
        using var process = Process.Start(new ProcessStartInfo("xdotool", args) { UseShellExecute = false })!;
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
    }
}
