/*
 * Plays the first start twice in a real window, once per language, up to the message shown when
 * the game is missing. Road does the work: it serves the addon from a loopback server, composes
 * the app, then alternates clicks with waits on the page stack, the ads and the bars. The server
 * holds the download halfway until ReleaseStalled is called, which leaves a steady moment to check
 * progress. Both runs share the log and the launch list; the list is emptied for each run, while
 * the log gathers errors over both.
 */
using System.Diagnostics;
using System.Numerics;
using AddonCourier.Desktop.Content;
using AddonCourier.Engine;
using AddonCourier.Engine.Hosting;
using AddonCourier.Engine.Raylib;
using AddonCourier.Engine.Scene.Files;
using AddonCourier.Engine.Storage;
using AddonCourier.Engine.UI;
using AddonCourier.Platform.Admob;
using AddonCourier.Platform.HouseAds;
using AddonCourier.Platform.Native.Desktop;
using AddonLoad;
using Language;
using UI.UIStates;

namespace AddonCourier.Desktop.Tests;

/// <summary>
/// The app's road in a real window, clicked through the X server as a person would, with a screenshot of each
/// screen (kept in ADDONCOURIER_SHOTS_DIR when it is set).
/// </summary>
[Collection(ProcessWideServices.Name)]
public sealed class AppWindowTests : IDisposable
{
    private static readonly string Content = ShippedContent.Folder;

    private readonly string _root = Path.Combine(Path.GetTempPath(), "addoncourier-app-window-" + Guid.NewGuid().ToString("N"));
    private readonly string _shots;
    private readonly RecordingDebugLog _log = new();
    private readonly List<ProcessStartInfo> _opened = [];
    private RaylibHost _host = null!;
    private LoadedScene _scene = null!;
    private DesktopHost _plugins = null!;

    public AppWindowTests() => _shots = WindowHand.ShotsFolder(_root);

    /// <summary>
    /// The window itself is closed by the using block in Road, which leaves the process-wide state
    /// and the temporary folder to clear here.
    /// </summary>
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

    /// <summary>
    /// The code names the run's data folders and ends its screenshot names, so the second language
    /// does not find the addon fetched by the first. Fresh in-memory preferences bring the consent
    /// page up again. The last argument is the exact message expected at the end.
    /// </summary>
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
                // This folder is never created, and that is what makes Open end in the
                // not-installed message.
                _scene.Get<AddonLoader>("App/Addon loader").gameDataDirectory = Path.Combine(_root, "no game here");
            });
            var pages = _scene.Get<UIPagesController>("App/Pages");
            string[] Stack() => pages.pageStack.Select(p => p.SceneObject.Name).ToArray();
            _host.Frames(30);
            _host.Shot(_shots, "app-consent-" + code);

            _host.Click("App/Pages/Consent/Card/Consent text/Choose");
            _host.Click("App/Pages/Consent/Card/Toggles/First network/Box");
            _host.Shot(_shots, "app-consent-toggles-" + code);
            _host.Click("App/Pages/Consent/Card/Toggles/Apply");
            var bar = _scene.Get<Slider>("App/Pages/Loading/Card/Bar");
            // Both bounds are strict, so the bar has to be caught on its way; one that jumps
            // straight to 1 does not pass.
            Assert.True(_host.RunUntil(() => bar.Value is > 0.1f and < 1f), "the loading bar did not move");
            _host.Shot(_shots, "app-loading-" + code);

            Assert.True(_host.RunUntil(() => Stack() is ["Addon"] && pages.pageStack[0].CanPlayAnimation), "the loading screen did not close");
            // The addon comes from the loopback server, which sends half of it and then waits.
            var loader = _scene.Get<AddonLoader>("App/Addon loader");
            // The opening page starts the fetch, so the server address has to be in place before
            // the video is closed.
            loader.IsLoadFromServer = true;
            loader.ServerPathToMod = server.Url("stall", "SampleAddon.mcaddon");
            _host.Frames(30);
            _host.Shot(_shots, "app-addon-page-" + code);

            _host.Click("App/Pages/Addon/Safe zone/Header/Open menu");
            var menu = _scene.Get<UI.SideAndSlideMenu>("App/Side menu");
            Assert.True(_host.RunUntil(() => menu.State == UI.State.Open && !menu.IsGliding), "the menu did not open");
            _host.Shot(_shots, "app-menu-" + code);
            // Beside the open menu, the page's dimmed strip closes it.
            _host.ClickAt(new Vector2(_host.World.Screen.Width - 20, _host.World.Screen.Height / 2f));
            Assert.True(_host.RunUntil(() => menu.State == UI.State.Close && !menu.IsGliding), "the menu did not close");

            _host.Click("App/Pages/Addon/Safe zone/Reward button");
            // Asserted without a wait: the dialogue must be on the stack by the time Click
            // returns.
            Assert.Equal(["Addon", "Watch video dialogue"], Stack());
            _host.Frames(20);
            _host.Shot(_shots, "app-reward-dialogue-" + code);
            _host.Click("App/Pages/Watch video dialogue/Card/Buttons/Yes");
            var admob = AdmobNetwork.Of(_host.World);
            Assert.True(_host.RunUntil(() => admob.Showing is { Format: AdFormat.Rewarded, Remaining: 0 }), "the video did not run to its end");
            _host.Click(admob.Overlay.CloseButton);

            // The stack alone would only prove that the page opened. A stalled request shows that
            // the fetch has reached the server.
            Assert.True(_host.RunUntil(() => Stack() is ["Addon", "Opening"] && server.Stalled > 0), "the opening page did not start the fetch");
            var opening = _scene.Get<OpenModPage>("App/Pages/Opening");
            // With half the file sent the bar should rest near 0.5; the band accepts that and
            // rules out both an empty and a full bar.
            Assert.True(_host.RunUntil(() => opening.loadingBar.Value is > 0.3f and < 0.7f), "no progress from the server");
            _host.Frames(20);
            _host.Shot(_shots, "app-opening-progress-" + code);
            // Called only after the progress screenshot. Without it the download stays held and
            // the wait for the Open button would time out.
            server.ReleaseStalled();
            Assert.True(_host.RunUntil(() => opening.openAddonButton.Interactable), "the load did not succeed");
            _host.Frames(10);
            _host.Shot(_shots, "app-open-enabled-" + code);

            _host.Click("App/Pages/Opening/Card/Open");
            Assert.Equal(notInstalled, _plugins.Messages.Current);
            // The message must replace the launch, so no start request may have been recorded in
            // this run.
            Assert.Empty(_opened);
            _host.Frames(10);
            _host.Shot(_shots, "app-failure-message-" + code);
        }
        // Checked after the using block, so errors logged while the host shuts down count too.
        Assert.Empty(_log.Errors);
    }
}
