/*
 * Runs one windowed scenario from start to finish: it composes the shipped app over in-memory
 * preferences, clicks through consent, waits until the addon page is alone on the page stack, then
 * drives the reward button with Tab and Return. Progress is read from the names on the stack, so a
 * step counts as done once the expected screen is there. Language, native plugins and mute state
 * are process-wide, which is why they are reset both before the host is created and in Dispose.
 */
using AddonCourier.Desktop.Content;
using AddonCourier.Engine;
using AddonCourier.Engine.Hosting;
using AddonCourier.Engine.Raylib;
using AddonCourier.Engine.Scene.Files;
using AddonCourier.Engine.Storage;
using AddonCourier.Engine.UI;
using AddonCourier.Platform.Native.Desktop;
using AddonLoad;
using Language;
using UI.UIStates;

namespace AddonCourier.Desktop.Tests;

/// <summary>
/// The app in a real landscape window driven through the X server: the keyboard's focus ring on the reward
/// button and the reward dialogue it opens, with screenshots (kept in ADDONCOURIER_SHOTS_DIR when it is set).
/// </summary>
[Collection(ProcessWideServices.Name)]
public sealed class AppSizeWindowTests : IDisposable
{
    private static readonly string Content = ShippedContent.Folder;

    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID gives each run its own folder
    /// and the recursive delete in Dispose cannot reach another run's files.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "addoncourier-size-window-" + Guid.NewGuid().ToString("N"));
    private readonly string _shots;
    private RaylibHost _host = null!;
    private LoadedScene _scene = null!;

    public AppSizeWindowTests() => _shots = WindowHand.ShotsFolder(_root);

    public void Dispose()
    {
        NativePlugins.Reset();
        NowLanguage.Reset();
        Audio.AudioMuteChanger.Reset();
        if (Directory.Exists(_root))
            Directory.Delete(_root, recursive: true);
    }

    [XdotoolWindowFact]
    public void In_a_landscape_window_Tab_rings_the_reward_button_and_Enter_asks_for_the_video()
    {
        var app = AppComposition.Load(Content);
        var paths = new AppPaths(Path.Combine(_root, "data"), Content, Path.Combine(_root, "config"));
        Directory.CreateDirectory(paths.PersistentDataPath);
        Directory.CreateDirectory(_shots);
        NowLanguage.Reset();
        NativePlugins.Reset();
        Audio.AudioMuteChanger.Reset();
        var services = new WorldServices(new RecordingDebugLog(), new RecordingCrashReports(), StoredPreferences.InMemory(), paths);
        using (_host = new RaylibHost(services, new WindowOptions { Width = 1280, Height = 720 }))
        {
            app.Install(_host.World, LanguageId.English);
            DesktopPluginSetup.Install(_host.World, app.Settings, _ => { });
            _host.LoadScene(w => _scene = AppScene.Compose(w, app, AdInventories.Load(Content), AddonPageContent.Read(Path.Combine(Content, "addon"))));
            var pages = _scene.Get<UIPagesController>("App/Pages");
            string[] Stack() => pages.pageStack.Select(p => p.SceneObject.Name).ToArray();
            _host.Frames(30);
            _host.Click("App/Pages/Consent/Card/Consent text/Choose");
            _host.Click("App/Pages/Consent/Card/Toggles/Apply");
            // The list pattern matches a stack of exactly one entry, so an addon page with another
            // screen still above it does not pass.
            Assert.True(_host.RunUntil(() => Stack() is ["Addon"] && pages.pageStack[0].CanPlayAnimation), "the loading screen did not close");
            _host.Frames(20);
            _host.Shot(_shots, "sizes-addon-1280x720-window-en");

            var reward = _scene.Get<Button>("App/Pages/Addon/Safe zone/Reward button");
            var events = _host.World.Events;
            // The count caps the presses at one round of the page, so a button that Tab cannot
            // reach ends at the assertion below and not in an endless loop.
            for (var i = 0; i < events.FocusOrder().Count && events.Focused != reward; i++)
                _host.Key("Tab");
            Assert.Same(reward, events.Focused);
            Assert.True(events.FocusVisible, "the focus ring is not shown");
            _host.Shot(_shots, "sizes-focus-reward-1280x720-en");

            _host.Key("Return");
            Assert.True(_host.RunUntil(() => Stack() is ["Addon", "Watch video dialogue"]), "Enter did not ask for the video");
            _host.Frames(20);
            Assert.Null(events.Focused); // no ring left on the button under the dialogue
            // With nothing focused, a single Tab has to land on the dialogue's No. If the covered
            // page still took part in the focus order, the last assertion could meet one of its
            // controls instead.
            _host.Key("Tab");
            _host.Shot(_shots, "sizes-reward-dialogue-1280x720-en");
            Assert.Same(_scene.Get<Button>("App/Pages/Watch video dialogue/Card/Buttons/No"), events.Focused);
        }
    }
}
