/*
 * Drives the composed app in a headless host with simulated taps and key presses. Each test begins
 * with Start, which resets the process-wide services and fills _host and _scene; the page, ad and
 * lookup helpers read those fields, so they work only after it. From there a test alternates
 * between input and RunUntil, which waits for the page stack, an ad or a control to reach the
 * expected state. The layout tests gather problem texts and assert on them at the end, while the
 * keyboard test asserts at each step and finishes on the launch recorded in _opened.
 */
using System.Diagnostics;
using AD.Native;
using AddonCourier.Desktop.Content;
using AddonCourier.Engine;
using AddonCourier.Engine.Hosting;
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

namespace AddonCourier.Desktop.Tests;

/// <summary>
/// The shipped app scene at the window sizes a desktop user gives it, every screen visited in the headless host:
/// its controls inside the window and clear of the banner and of each other, its texts whole. And the road from
/// the addon page to Open on the keyboard alone.
/// </summary>
[Collection(ProcessWideServices.Name)]
public sealed class AppSizesTests : IDisposable
{
    private static readonly string Content = ShippedContent.Folder;
    /// <summary>
    /// Upper bound for each wait made through RunUntil; a condition still false by then fails the
    /// test.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);
    private static readonly AppComposition App = ShippedContent.App;
    private static readonly AdInventories Inventories = ShippedContent.Inventories;
    private static readonly AddonPageData Addon = ShippedContent.Addon;

    private readonly string _root = Path.Combine(Path.GetTempPath(), "addoncourier-sizes-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// The desktop plugins get this list's Add as their launch callback, so a request to start a
    /// program ends up here, where the keyboard test can inspect it.
    /// </summary>
    private readonly List<ProcessStartInfo> _opened = [];
    private HeadlessHost _host = null!;
    private LoadedScene _scene = null!;

    public void Dispose()
    {
        // The field is declared non-null but stays null when Start throws before creating the
        // host, hence the conditional call.
        _host?.Dispose();
        NativePlugins.Reset();
        NowLanguage.Reset();
        Audio.AudioMuteChanger.Reset();
        if (Directory.Exists(_root))
            Directory.Delete(_root, recursive: true);
    }

    public static TheoryData<int, int, LanguageId> Sizes => new()
    {
        { 360, 560, LanguageId.Polish }, // the smallest window, in the language with the longest labels
        { 450, 800, LanguageId.Russian },
        { 800, 600, LanguageId.Spanish },
        { 1280, 720, LanguageId.English },
        { 1920, 1080, LanguageId.Russian },
        { 1080, 1920, LanguageId.Polish },
    };

    private UIPagesController Pages => _scene.Get<UIPagesController>("App/Pages");
    /// <summary>
    /// Names run from the bottom page to the front one, so Stack[^1] is the screen the user sees.
    /// With the reward dialogue open the value is ["Addon", "Watch video dialogue"].
    /// </summary>
    private string[] Stack => Pages.pageStack.Select(p => p.SceneObject.Name).ToArray();
    private AdmobNetwork Admob => AdmobNetwork.Of(_host.World);

    /// <summary>
    /// Visits the screens in the order a user meets them, once for each row of Sizes. Layout
    /// problems are collected and not asserted on the spot, so one run reports the faults of all
    /// the screens it visited. A wait that times out does end the run at once, and the problems
    /// gathered up to then go unreported.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_screen_holds_its_controls_and_texts_whole_at_the_size(int width, int height, LanguageId language)
    {
        var problems = new List<string>();
        Start(width, height, language);
        var size = $"{width}×{height}";
        // Without a control list the check takes the focus order of that moment, so it has to be
        // called while the named screen is in front. Each problem gets its size and screen as a
        // prefix, such as "360×560, consent: ...".
        void Check(string screen, SceneObject front, IEnumerable<Control>? controls = null) =>
            problems.AddRange(ScreenLayout.Problems(_host.World, front, controls ?? FocusedControls()).Select(p => $"{size}, {screen}: {p}"));

        RunUntil(() => Pages.pageStack[^1].CanPlayAnimation, "the consent page");
        Check("consent", Find("App/Pages/Consent"));
        Tap("App/Pages/Consent/Card/Consent text/Choose");
        Check("consent toggles", Find("App/Pages/Consent"));
        Tap("App/Pages/Consent/Card/Toggles/Apply");
        RunUntil(() => Stack[^1] == "Loading" && Pages.pageStack[^1].CanPlayAnimation, "the loading screen");
        Check("loading screen", Find("App/Pages/Loading"));
        // The banner must be showing before the page is measured, otherwise the check could not
        // tell whether the controls keep clear of it.
        RunUntil(() => Stack is ["Addon"] && Pages.pageStack[0].CanPlayAnimation && Admob.Banners[0].IsShowing, "the addon page with its banner");
        // Native ads come later than the banner, and their texts grow at the legibility floor.
        RunUntil(() => Find("App/Pages/Addon").GetComponentsInChildren<NativeComponentsContainer>().Any(), "a native ad in the page");
        // The new ad changes what the page holds, so a few frames run before it is measured.
        _host.RunFrames(3);
        Check("addon page", Find("App/Pages/Addon"));
        // The side menu has not been opened yet, so whatever Showing returns for it counts as a
        // problem of the addon page.
        problems.AddRange(ScreenLayout.Showing(_host.World, Find("App/Side menu")).Select(p => $"{size}, addon page: {p}"));

        Tap("App/Pages/Addon/Safe zone/Header/Versions");
        RunUntil(() => Stack[^1] == "Versions message" && Pages.pageStack[^1].CanPlayAnimation, "the versions message box");
        Check("versions message box", Find("App/Pages/Versions message"));
        Tap("App/Pages/Versions message/Card/Buttons/OK");
        RunUntil(() => Stack is ["Addon"] && Pages.pageStack[0].CanPlayAnimation, "the addon page again");

        var menu = _scene.Get<UI.SideAndSlideMenu>("App/Side menu");
        Tap("App/Pages/Addon/Safe zone/Header/Open menu");
        // The menu is not a page on the stack. Its own State and IsGliding tell when it has
        // arrived, and its controls are gathered from its own subtree.
        RunUntil(() => menu.State == UI.State.Open && !menu.IsGliding, "the open side menu");
        var side = Find("App/Side menu");
        Check("side menu", side, side.GetComponentsInChildren<Control>().Where(c => c.IsInteractable()));
        menu.Close();
        RunUntil(() => menu.State == UI.State.Close && !menu.IsGliding, "the side menu closed");

        Tap("App/Pages/Addon/Safe zone/Reward button");
        RunUntil(() => Stack[^1] == "Watch video dialogue" && Pages.pageStack[^1].CanPlayAnimation, "the reward dialogue");
        Check("reward dialogue", Find("App/Pages/Watch video dialogue"));
        Tap("App/Pages/Watch video dialogue/Card/Buttons/Yes");
        // A finished video stays in Showing until it is closed, so this waits for Remaining to
        // reach 0 with the ad still on screen. The overlay is measured in that state and closed
        // afterwards.
        RunUntil(() => Admob.Showing is { Format: AdFormat.Rewarded } && Admob.Showing.Remaining == 0, "the rewarded video run to its end");
        _host.RunFrames(2);
        Check("full-screen ad", Admob.Overlay.SceneObject);
        // The overlay is reached through the ad network and not by a scene path, so Tap cannot be
        // used and its script step is repeated here.
        _host.TapObject(Admob.Overlay.CloseButton);
        _host.RunScript();
        RunUntil(() => Stack is ["Addon", "Opening"] && Pages.pageStack[^1].CanPlayAnimation, "the opening page");
        RunUntil(() => _scene.Get<OpenModPage>("App/Pages/Opening").openAddonButton.Interactable, "the addon fetched");
        Check("opening page", Find("App/Pages/Opening"));

        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    /// <summary>
    /// Each case resizes the window with the banner already up, so the page has to rearrange itself
    /// around it and not just be laid out well at the start.
    /// </summary>
    [Theory]
    [InlineData(360, 560, 1920, 1080)] // the banner grows taller than the strip kept for it at the start
    [InlineData(1920, 1080, 360, 560)]
    [InlineData(450, 800, 1080, 1920)]
    public void A_resized_window_keeps_the_addon_page_whole_and_clear_of_the_banner(int width, int height, int newWidth, int newHeight)
    {
        Start(width, height, LanguageId.English);
        Tap("App/Pages/Consent/Card/Consent text/Choose");
        Tap("App/Pages/Consent/Card/Toggles/Apply");
        RunUntil(() => Stack is ["Addon"] && Pages.pageStack[0].CanPlayAnimation && Admob.Banners[0].IsShowing, "the addon page with its banner");

        _host.World.Screen.SetSize(newWidth, newHeight);
        _host.RunFrames(3);

        var problems = ScreenLayout.Problems(_host.World, Find("App/Pages/Addon"), FocusedControls());

        Assert.True(problems.Count == 0, $"{width}×{height} to {newWidth}×{newHeight}, addon page: " + string.Join(Environment.NewLine, problems));
    }

    /// <summary>
    /// Consent is still passed by taps; the keyboard takes over on the addon page. Each stage first
    /// proves where the focus is, so a failure points at the step that lost it.
    /// </summary>
    [Fact]
    public void The_keyboard_alone_gets_the_addon_from_its_page_and_opens_it()
    {
        Start(1280, 720, LanguageId.English);
        Tap("App/Pages/Consent/Card/Consent text/Choose");
        Tap("App/Pages/Consent/Card/Toggles/Apply");
        RunUntil(() => Stack is ["Addon"] && Pages.pageStack[0].CanPlayAnimation, "the addon page");
        // The loader's gameDataDirectory points at this folder. It has to exist before Open is
        // pressed, because with a missing folder the app shows its not-installed message and
        // launches nothing.
        Directory.CreateDirectory(GameFolder);
        var reward = _scene.Get<Button>("App/Pages/Addon/Safe zone/Reward button");
        var events = _host.World.Events;

        // 1. Tab until the reward button has the focus, within one round of the page's ring.
        var ring = events.FocusOrder().Count;
        // Makes no press if the button already has the focus, and at most ring presses otherwise,
        // so an unreachable button fails the assertion below.
        for (var i = 0; i < ring && events.Focused != reward; i++)
            Press(NavigationKeys.Tab);
        Assert.Same(reward, events.Focused);
        Assert.True(events.FocusVisible, "the focus ring is not shown");

        // 2. Enter asks first.
        Press(NavigationKeys.Enter);
        RunUntil(() => Stack[^1] == "Watch video dialogue" && Pages.pageStack[^1].CanPlayAnimation, "the reward dialogue");

        // 3. The dialogue's Yes by Tab and Space.
        var yes = _scene.Get<Button>("App/Pages/Watch video dialogue/Card/Buttons/Yes");
        // The focus order is asked for again because the dialogue is now in front, and the count
        // taken on the addon page no longer applies.
        for (var i = 0; i < events.FocusOrder().Count && events.Focused != yes; i++)
            Press(NavigationKeys.Tab);
        Assert.Same(yes, events.Focused);
        Press(NavigationKeys.Space);
        RunUntil(() => Admob.Showing is { Format: AdFormat.Rewarded } && Admob.Showing.Remaining == 0, "the rewarded video run to its end");

        // 4. The video closed by keyboard, though the reward has already put the opening page under it.
        var close = Admob.Overlay.CloseButton.RequireComponent<Button>();
        for (var i = 0; i < events.FocusOrder().Count && events.Focused != close; i++)
            Press(NavigationKeys.Tab);
        Assert.Same(close, events.Focused);
        Press(NavigationKeys.Enter);
        RunUntil(() => Stack is ["Addon", "Opening"] && Pages.pageStack[^1].CanPlayAnimation, "the opening page");
        var open = _scene.Get<OpenModPage>("App/Pages/Opening").openAddonButton;
        RunUntil(() => open.Interactable, "the addon fetched");

        // 5. The opening page's Open.
        for (var i = 0; i < events.FocusOrder().Count && events.Focused != open; i++)
            Press(NavigationKeys.Tab);
        Assert.Same(open, events.Focused);
        Press(NavigationKeys.Enter);

        // Exactly one launch must be recorded, and its last argument must be the addon's file in
        // the persistent data folder. Arguments before it are not checked.
        Assert.Equal(Path.Combine(_host.World.Paths.PersistentDataPath, "SampleAddon.mcaddon"), Assert.Single(_opened).ArgumentList[^1]);
    }

    private string GameFolder => Path.Combine(_root, "game");

    /// <summary>
    /// Must run first in each test. The resets come before the host so that nothing from an earlier
    /// test leaks in, and the app and plugins are installed before the scene is loaded.
    /// </summary>
    private void Start(int width, int height, LanguageId language)
    {
        NowLanguage.Reset();
        NativePlugins.Reset();
        Audio.AudioMuteChanger.Reset();
        var paths = new AppPaths(Path.Combine(_root, "data"), Content, Path.Combine(_root, "config"));
        Directory.CreateDirectory(paths.PersistentDataPath);
        Directory.CreateDirectory(paths.ConfigPath);
        _host = new HeadlessHost(new WorldServices(new RecordingDebugLog(), new RecordingCrashReports(), StoredPreferences.InMemory(), paths), width, height, frameTime: 0.1);
        App.Install(_host.World, language);
        DesktopPluginSetup.Install(_host.World, App.Settings, _opened.Add);
        _host.LoadScene(w =>
        {
            _scene = AppScene.Compose(w, App, Inventories, Addon);
            // Set while the scene is being composed, before the first frames run, so the loader
            // looks in the test's own folder.
            _scene.Get<AddonLoader>("App/Addon loader").gameDataDirectory = GameFolder;
        });
        _host.RunFrames(3);
    }

    /// <summary>
    /// Returns the whole focus order as a snapshot, not just the control that has the focus;
    /// entries that are not a Control are dropped.
    /// </summary>
    private List<Control> FocusedControls() => _host.World.Events.FocusOrder().OfType<Control>().ToList();

    /// <summary>
    /// A wrong or outdated path throws here with the path in the message, not later as a null in
    /// the caller.
    /// </summary>
    private SceneObject Find(string path) => _host.World.Find(path) ?? throw new InvalidOperationException("No object " + path);

    /// <summary>
    /// The trailing frames let the scene react before the caller looks at it. Slower changes, such
    /// as a page opening, still need a RunUntil.
    /// </summary>
    private void Tap(string path)
    {
        _host.TapObject(Find(path));
        _host.RunScript();
        _host.RunFrames(4);
    }

    private void Press(NavigationKeys keys)
    {
        _host.PressKeys(keys);
        _host.RunScript();
        _host.RunFrames(2);
    }

    /// <summary>
    /// The text completes the failure message: "the addon page" comes out as "no the addon page".
    /// </summary>
    private void RunUntil(Func<bool> condition, string what) => Assert.True(_host.RunUntil(condition, Patience), "no " + what);
}
