/*
 * Plays through the side menu demo on a HeadlessHost with the real app composition. The
 * constructor installs the services, redirects external links into a list and loads the scene, so
 * each test starts on an idle page with the menu closed. Tests then tap or open the menu, wait for
 * its glide to end and check the effects on the language, the sound, the preferences and the
 * opened addresses. The language and link settings are process-wide, so a ProcessServicesScope
 * spans each test.
 */
using AddonCourier.App.SoundEffects;
using AddonCourier.Desktop.MenuDemo;
using AddonCourier.Engine;
using AddonCourier.Engine.Hosting;
using AddonCourier.Engine.Scene;
using AddonCourier.Engine.Storage;
using AddonCourier.Engine.UI;
using AddonLoad;
using Audio;
using Language;
using UI;
using static AddonCourier.TestSupport.TapPoints;

namespace AddonCourier.Desktop.Tests;

[Collection(ProcessWideServices.Name)]
public sealed class MenuDemoTests : IDisposable
{
    private readonly ProcessServicesScope _process = new();
    private static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");

    private readonly RecordingDebugLog _log = new();
    private readonly RecordingCrashReports _reports = new();
    private readonly StoredPreferences _preferences = StoredPreferences.InMemory();
    private readonly HeadlessHost _host;
    /// <summary>
    /// Collects each address the app asks to open, so a test can assert both that a link was
    /// followed and that none was.
    /// </summary>
    private readonly List<Uri> _opened = [];

    public MenuDemoTests()
    {
        _host = new HeadlessHost(new WorldServices(_log, _reports, _preferences, AppPaths.Temporary()), 450, 800);
        var app = AppComposition.Load(Content);
        // Services are installed and links redirected before the scene loads, so the page is built
        // in English and its links already lead to the list.
        app.Install(_host.World, LanguageId.English);
        // Nothing leaves the test for a browser.
        ExternalLinks.Configure(_opened.Add, app.Settings.PackageId, app.Settings.StoreHost);
        _host.LoadScene(app.SceneFor(new DesktopOptions { MenuDemo = MenuDemoStart.Idle }));
        _host.RunFrames(3);
    }

    /// <summary>
    /// The host is disposed before the scope, so the world is gone by the time the process-wide
    /// services are restored.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        _process.Dispose();
    }


    private SceneObject Page => _host.World.Roots.Single(r => r.Name == "Menu demo");

    /// <summary>
    /// Plays the tap to its end before returning, so the caller can assert right away; only
    /// animations need a further wait.
    /// </summary>
    private void Tap(SceneObject target)
    {
        _host.Tap(Center(target));
        _host.RunScript();
    }

    [Fact]
    public void The_menu_opens_from_the_page_and_its_picker_mute_switch_and_rating_work()
    {
        var menu = Page.GetComponentInChildren<SideAndSlideMenu>()!;
        Tap(Page.FindChild("Header")!.FindChild("Open menu")!);
        // The menu slides over several frames, so the state, the blur and the tap positions are
        // read only once it has come to rest.
        Assert.True(_host.RunUntil(() => !menu.IsGliding));
        Assert.Equal(State.Open, menu.State);
        Assert.Equal(14f, Page.FindChild("Blur")!.GetComponent<ImageView>()!.Material!.GetFloat("_Size"));

        // The menu has two pickers for the same language. Choosing by name must also change the
        // page title and move the picker by flag to the same index, 1.
        var byName = menu.SceneObject.FindChild("Language by name")!.GetComponent<Dropdown>()!;
        Tap(byName.SceneObject);
        var russian = _host.World.Roots.Single(r => r.Name == "Language by name list")
            .GetComponentsInChildren<DropdownItem>().Single(i => i.Index == 1);
        Tap(russian.SceneObject);
        Assert.Equal(LanguageId.Russian, NowLanguage.Instance.Language);
        Assert.Equal("<b>Крафтинг Плюс</b>", Page.FindChild("Header")!.FindChild("Title")!.GetComponent<RichTextView>()!.Text);
        Assert.Equal(1, menu.SceneObject.FindChild("Language by flag")!.GetComponent<Dropdown>()!.SelectedIndex);

        var sound = menu.SceneObject.FindChild("Sound")!;
        Tap(sound);
        // Muting has two halves: the volume drops to 0 at once, and the preference 1 is stored for
        // later starts.
        Assert.Equal((0f, 1), (_host.World.Audio.MasterVolume, _preferences.GetInt(AudioMuteChanger.IsMuteKey)));
        Assert.Equal("Звук выключен", sound.FindChild("Label")!.GetComponent<RichTextView>()!.Text);

        Tap(menu.SceneObject.FindChild("Rate us")!);
        Assert.True(_host.RunUntil(() => _host.World.Roots.Any(r => r.Name == "Review sheet" && r.ActiveSelf)));

        // Rating brings up the review sheet inside the app, so no address may have been opened.
        Assert.Empty(_opened);
        Assert.Empty(_log.Errors);
        Assert.Empty(_reports.Reports);
    }

    [Fact]
    public void The_help_link_opens_its_address_and_a_tap_beside_the_menu_closes_it()
    {
        var menu = Page.GetComponentInChildren<SideAndSlideMenu>()!;
        menu.Open();
        Assert.True(_host.RunUntil(() => !menu.IsGliding));

        Tap(menu.SceneObject.FindChild("Help link")!);
        Assert.Equal([new Uri(MenuDemoTexts.HelpAddress)], _opened);

        // The window is 450 wide, so x = 430 lies 20 units from the right edge, outside the open
        // menu. State turns to Close without waiting for the glide, so no RunUntil is needed.
        _host.Tap(new System.Numerics.Vector2(430, 400));
        _host.RunScript();
        Assert.Equal(State.Close, menu.State);
    }
}
