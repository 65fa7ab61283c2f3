/*
 * Drives the delivery demo page from end to end on a HeadlessHost, with the packaged content and
 * no window. The constructor builds a world over a throwaway data folder; each test then installs
 * the app's services, loads the scene, taps controls and lets frames run until the outcome shows.
 * Outcomes are read from the views, the message dialog, the data folder and the recording log and
 * crash reports. The language is process-wide state, so the class holds a ProcessServicesScope for
 * the length of a test.
 */
using System.Numerics;
using AddonCourier.Desktop.DeliveryDemo;
using AddonCourier.Engine;
using AddonCourier.Engine.Hosting;
using AddonCourier.Engine.Scene;
using AddonCourier.Engine.Storage;
using AddonCourier.Engine.UI;
using AddonCourier.Platform.Native.Desktop;
using AddonLoad;
using Language;
using static AddonCourier.TestSupport.TapPoints;

namespace AddonCourier.Desktop.Tests;

/// <summary>
/// xUnit does not run classes of one collection in parallel. This matters because
/// NowLanguage.Instance is shared by the whole process, and MenuDemoTests and MonkeyTests use the
/// same collection.
/// </summary>
[Collection(ProcessWideServices.Name)]
public sealed class DeliveryDemoTests : IDisposable
{
    private static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// Field initializers run in order before the constructor body, so the scope is in place before
    /// the composition is loaded and the host is built.
    /// </summary>
    private readonly ProcessServicesScope _process = new();
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the GUID gives each test its own
    /// folder.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "addoncourier-demo-" + Guid.NewGuid().ToString("N"));
    private readonly RecordingDebugLog _log = new();
    private readonly RecordingCrashReports _reports = new();
    private readonly HeadlessHost _host;
    private readonly AppComposition _app = AppComposition.Load(Content);
    private DesktopHost _plugins = null!;

    public DeliveryDemoTests()
    {
        var paths = new AppPaths(Path.Combine(_root, "data"), Content, Path.Combine(_root, "config"));
        Directory.CreateDirectory(paths.PersistentDataPath);
        Directory.CreateDirectory(paths.ConfigPath);
        _host = new HeadlessHost(new WorldServices(_log, _reports, StoredPreferences.InMemory(), paths), 450, 800);
    }

    /// <summary>
    /// The world goes first, while the process-wide services and its folders still exist; the
    /// folder is deleted last, when the host is done with it.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        _process.Dispose();
        if (Directory.Exists(_root))
            Directory.Delete(_root, recursive: true);
    }

    [Fact]
    public void The_executables_demo_scene_composes_from_the_packaged_content_in_the_language_asked_for()
    {
        _plugins = _app.Install(_host.World, LanguageId.Spanish);
        _host.LoadScene(_app.SceneFor(new DesktopOptions { DeliveryDemo = DeliveryDemoStart.Idle }));
        _host.RunFrames(3);

        var page = _host.World.Roots.Single(r => r.Name == "Delivery demo");
        Assert.Equal("Español", page.GetComponentInChildren<Dropdown>()!.CaptionText!.Text);
        Assert.False(page.GetComponentInChildren<DeliveryProgressView>()!.Stop.IsInteractable());
        Assert.False(_plugins.Messages.IsOpen);
        Assert.Empty(_log.Errors);
        Assert.Empty(_reports.Reports);
    }

    [Fact]
    public void Get_packaged_addon_ends_with_Success_and_the_packaged_file_in_the_data_folder()
    {
        var demo = Compose(LanguageId.English);

        _host.Tap(Center(demo.GetPackaged));
        RunUntil(() => demo.Progress.Status.Text.Contains("Success", StringComparison.Ordinal), "the load did not succeed");

        // The fetched copy is compared byte for byte with the packaged file, so a truncated or
        // altered load fails even if the page says Success.
        var fetched = Path.Combine(_host.World.Paths.PersistentDataPath, "SampleAddon.mcaddon");
        Assert.Equal(File.ReadAllBytes(Path.Combine(Content, "SampleAddon.mcaddon")), File.ReadAllBytes(fetched));
        Assert.Equal((1f, "<b>100 %</b>"), (demo.Progress.Bar.FillAmount, demo.Progress.Percent.Text));
        Assert.False(demo.Stop.IsInteractable());
        Assert.False(_plugins.Messages.IsOpen);
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void Get_from_server_on_a_closed_port_shows_the_connection_message_in_the_language_picked_in_the_menu()
    {
        // The address points to a loopback port that nobody listens on, so the request fails at
        // the connection without any outside network.
        var settings = DeliveryDemoSettings.Load(Content) with { ServerAddonUrl = $"http://127.0.0.1:{FaultyHttpServer.ClosedPort()}/SampleAddon.mcaddon" };
        var demo = Compose(LanguageId.English, settings);

        _host.Tap(Center(demo.Language));
        // The script has to play before the next line, because the list of languages is a root of
        // its own that is looked up only once the menu is open.
        _host.RunScript();
        // An item carries its position in PossibleLanguages, so the index is looked up and not
        // hard-coded; reordering the languages does not break the test.
        var russian = _host.World.Roots.Single(r => r.Name == "Menu list").GetComponentsInChildren<DropdownItem>()
            .Single(i => i.Index == NowLanguage.Instance.PossibleLanguages.ToList().IndexOf(LanguageId.Russian));
        _host.Tap(Center(russian));
        _host.Tap(Center(demo.GetFromServer));
        RunUntil(() => _plugins.Messages.IsOpen, "no message came up");

        // The expected text is taken from the loader's own table, and the StartsWith check proves
        // that the entry is really Russian. The same text must then reach both the message service
        // and the visible dialog.
        var expected = demo.Loader.connectionErrorMessageBoxLocalizedStrings.Single(t => t.Language == LanguageId.Russian).Item;
        Assert.StartsWith("Нет подключения к интернету", expected);
        Assert.Equal(LanguageId.Russian, NowLanguage.Instance.Language);
        Assert.Equal(expected, _plugins.Messages.Current);
        Assert.Equal(expected, _plugins.Dialog!.Message.Text);
        Assert.True(_plugins.Dialog.SceneObject.ActiveInHierarchy);
        Assert.Contains("ConnectionError", demo.Progress.Status.Text);
    }

    /// <summary>
    /// Install must come before LoadScene, and it also sets _plugins, which the tests read. The
    /// view is captured from inside the load callback, so it is null until LoadScene has run; two
    /// frames then let the page settle before any tap.
    /// </summary>
    private DeliveryDemoView Compose(LanguageId language, DeliveryDemoSettings? settings = null)
    {
        _plugins = _app.Install(_host.World, language);
        DeliveryDemoView? demo = null;
        _host.LoadScene(w => demo = DeliveryDemoScene.Compose(w, _app, settings ?? DeliveryDemoSettings.Load(Content)));
        _host.RunFrames(2);
        return demo!;
    }

    /// <summary>
    /// A condition that does not come true within 30 seconds fails the test with the given text, so
    /// a hang ends as a readable failure.
    /// </summary>
    private void RunUntil(Func<bool> condition, string what) =>
        Assert.True(_host.RunUntil(condition, TimeSpan.FromSeconds(30)), what);
}
