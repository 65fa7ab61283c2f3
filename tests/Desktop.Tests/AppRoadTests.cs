/*
 * Drives the composed app scene by object paths and checks the page stack, texts, files, links and
 * messages. Every test begins with Start, directly or through FirstStartToAddonPage, and
 * GetAfterTheVideo goes on from the addon page to the opening page. Start resets the static
 * services, builds a new host and scene, and routes started processes and opened links into lists,
 * so nothing leaves the test. Inputs are followed by RunScript and then by frames or a wait on a
 * condition, because pages slide and ads load over several frames.
 */
using System.Diagnostics;
using AD.Settings;
using AddonCourier.Desktop.Content;
using AddonCourier.Engine;
using AddonCourier.Engine.Hosting;
using AddonCourier.Engine.Scene;
using AddonCourier.Engine.Scene.Files;
using AddonCourier.Engine.Storage;
using AddonCourier.Engine.UI;
using AddonCourier.Platform.Admob;
using AddonCourier.Platform.Native.Desktop;
using AddonLoad;
using Language;
using UI.UIStates;
using UI.UIStates.FakeLoadingScripts;
using static AddonCourier.TestSupport.TapPoints;

namespace AddonCourier.Desktop.Tests;

/// <summary>
/// The whole road of the shipped app scene, tapped through in the headless host over the packaged content:
/// consent, the loading screen, the addon page, the rewarded video, the fetch, the opening page and Open.
/// </summary>
[Collection(ProcessWideServices.Name)]
public sealed class AppRoadTests : IDisposable
{
    /// <summary>
    /// The content is taken ready-made from ShippedContent and held statically. Tests that need
    /// other behaviour change the composed scene's components, such as the loader, and not these.
    /// </summary>
    private static readonly string Content = ShippedContent.Folder;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);
    private static readonly AppComposition App = ShippedContent.App;
    private static readonly AdInventories Inventories = ShippedContent.Inventories;
    private static readonly AddonPageData Addon = ShippedContent.Addon;

    private readonly string _root = Path.Combine(Path.GetTempPath(), "addoncourier-app-" + Guid.NewGuid().ToString("N"));
    private readonly RecordingDebugLog _log = new();
    private readonly RecordingCrashReports _reports = new();
    /// <summary>
    /// Belongs to the test instance and not to the host, so a choice stored in one Start is still
    /// there in the next.
    /// </summary>
    private readonly StoredPreferences _preferences = StoredPreferences.InMemory();
    private readonly List<ProcessStartInfo> _opened = [];
    private readonly List<Uri> _links = [];
    private HeadlessHost? _host;
    private LoadedScene _scene = null!;
    private DesktopHost _plugins = null!;

    /// <summary>
    /// The host goes before the static services it uses, and the folder last, once the world no
    /// longer works in it. The checks allow for a test that failed before Start made either.
    /// </summary>
    public void Dispose()
    {
        _host?.Dispose();
        NativePlugins.Reset();
        NowLanguage.Reset();
        Audio.AudioMuteChanger.Reset();
        if (Directory.Exists(_root))
            Directory.Delete(_root, recursive: true);
    }

    /// <summary>
    /// Usable only after Start, as are the members below that go through it or the scene.
    /// </summary>
    private HeadlessHost Host => _host!;
    /// <summary>
    /// Looked up at each use, so after a second Start these give the new scene's pages and not
    /// those of the disposed one.
    /// </summary>
    private UIPagesController Pages => _scene.Get<UIPagesController>("App/Pages");
    private ConsentPage Consent => _scene.Get<ConsentPage>("App/Pages/Consent");
    private FakeLoadingScreen Loading => _scene.Get<FakeLoadingScreen>("App/Pages/Loading");
    private OpenModPage Opening => _scene.Get<OpenModPage>("App/Pages/Opening");
    private AddonLoader Loader => _scene.Get<AddonLoader>("App/Addon loader");
    /// <summary>
    /// Start names this folder but does not create it. A test that wants the game to count as
    /// installed has to make it.
    /// </summary>
    private string GameFolder => Path.Combine(_root, "game");
    private string Fetched => Path.Combine(Host.World.Paths.PersistentDataPath, "SampleAddon.mcaddon");
    /// <summary>
    /// Bottom to top, so ["Addon", "Opening"] means the opening page lies over the addon page.
    /// </summary>
    private string[] Stack => Pages.pageStack.Select(p => p.SceneObject.Name).ToArray();
    private string TextAt(string path) => _scene.Get<RichTextView>(path).Text;

    private void Start(LanguageId language)
    {
        _host?.Dispose();
        // Cleared after the old host is gone and before the new world installs its own, so no
        // language, plugin or mute state carries over from an earlier start.
        NowLanguage.Reset();
        NativePlugins.Reset();
        Audio.AudioMuteChanger.Reset();
        var paths = new AppPaths(Path.Combine(_root, "data"), Content, Path.Combine(_root, "config"));
        Directory.CreateDirectory(paths.PersistentDataPath);
        Directory.CreateDirectory(paths.ConfigPath);
        _host = new HeadlessHost(new WorldServices(_log, _reports, _preferences, paths), 450, 800, frameTime: 0.1);
        App.Install(Host.World, language);
        // The callback records the process start and runs nothing, so Open can be checked by its
        // arguments.
        _plugins = DesktopPluginSetup.Install(Host.World, App.Settings, _opened.Add);
        AddonCourier.App.SoundEffects.ExternalLinks.Configure(_links.Add, App.Settings.PackageId, App.Settings.StoreHost);
        Host.LoadScene(w =>
        {
            _scene = AppScene.Compose(w, App, Inventories, Addon);
            // Comes after Compose because Loader is found through _scene, which the line above has
            // just set.
            Loader.gameDataDirectory = GameFolder;
        });
        Host.RunFrames(3);
    }

    /// <summary>
    /// Throws with the path when the object is missing, so a renamed object is easy to spot. The
    /// four frames afterwards give pages 0.4 seconds to react.
    /// </summary>
    private void Tap(string path)
    {
        Host.TapObject(Host.World.Find(path) ?? throw new InvalidOperationException("No object " + path));
        Host.RunScript();
        Host.RunFrames(4);
    }

    private void RunUntil(Func<bool> condition, string what) => Assert.True(Host.RunUntil(condition, Patience), what);

    /// <summary>Consent given (first network personalised) and the loading screen passed.</summary>
    private void FirstStartToAddonPage()
    {
        Start(LanguageId.Russian);
        Tap("App/Pages/Consent/Card/Consent text/Choose");
        Tap("App/Pages/Consent/Card/Toggles/First network/Box");
        Tap("App/Pages/Consent/Card/Toggles/Apply");
        // The pattern matches a stack of exactly one page. The second condition waits until that
        // page has stopped moving, so the next tap meets it at rest.
        RunUntil(() => Stack is ["Addon"] && Pages.pageStack[0].CanPlayAnimation, "the loading screen did not close");
    }

    /// <summary>"Get" asks first; "Watch" runs the rewarded video, and watched to its end and closed, the reward actions run.</summary>
    private void GetAfterTheVideo()
    {
        var admob = AdmobNetwork.Of(Host.World);
        Tap("App/Pages/Addon/Safe zone/Reward button");
        Assert.Equal(["Addon", "Watch video dialogue"], Stack);
        Assert.Equal("Посмотреть короткое видео, чтобы получить аддон?", TextAt("App/Pages/Watch video dialogue/Card/Text"));
        Tap("App/Pages/Watch video dialogue/Card/Buttons/Yes");
        // The pattern is also false while nothing is showing, so no null check is needed.
        RunUntil(() => admob.Showing is { Format: Platform.HouseAds.AdFormat.Rewarded }, "no rewarded video showed");
        // Closing waits for this, as the reward depends on a video watched to its end.
        RunUntil(() => admob.Showing!.Remaining == 0, "the video did not run to its end");
        Host.TapObject(admob.Overlay.CloseButton);
        Host.RunScript();
        RunUntil(() => Stack is ["Addon", "Opening"], "the opening page did not open after the reward");
    }

    [Fact]
    public void A_first_start_asks_for_consent_stores_it_and_shows_everything_in_the_language()
    {
        Start(LanguageId.Russian);

        Assert.Equal(["Addon", "Loading", "Consent"], Stack);
        Assert.Equal("<b>Реклама на ваш выбор</b>", TextAt("App/Pages/Consent/Card/Consent text/Title"));
        Tap("App/Pages/Consent/Card/Consent text/Choose");
        Assert.Equal("Первая рекламная сеть может учитывать мои интересы", TextAt("App/Pages/Consent/Card/Toggles/First network/Label"));
        // The toggles start off: personalised ads only when the user switches them on.
        Assert.All(Consent.toggleOnPage, t => Assert.False(t.RequireComponent<Toggle>().IsOn));
        Tap("App/Pages/Consent/Card/Toggles/First network/Box");
        Tap("App/Pages/Consent/Card/Toggles/Apply");

        Assert.Equal(("0", "false"), (_preferences.GetString(AdmobSettings.IsAdmobNpaKey), _preferences.GetString(UnityAdsSettings.IsUnityAdsConsentKey)));
        Assert.Equal(["Addon", "Loading"], Stack);
    }

    [Fact]
    public void The_loading_screen_fills_its_bar_until_the_interstitial_is_loaded_then_closes_onto_the_addon_page()
    {
        Start(LanguageId.English);
        // Both toggles stay off here: the wait on the loading screen does not depend on what was
        // chosen.
        Tap("App/Pages/Consent/Card/Consent text/Choose");
        Tap("App/Pages/Consent/Card/Toggles/Apply");
        var bar = _scene.Get<Slider>("App/Pages/Loading/Card/Bar");

        Assert.True(Loading.IsWaiting);
        Host.PressBack();
        Host.RunScript();
        Assert.Equal(["Addon", "Loading"], Stack); // authored so: the back key does not skip the wait
        // Strictly between the ends: neither an empty bar nor a full one proves that it moves.
        RunUntil(() => bar.Value is > 0f and < 1f, "the bar did not move");
        // One or two digits, so "7 %" and "42 %" pass and "100 %" does not.
        Assert.Matches(@"^\d{1,2} %$", TextAt("App/Pages/Loading/Card/Percent"));
        RunUntil(() => Stack is ["Addon"], "the loading screen did not close");
        Host.RunFrames(2);

        Assert.True(Host.World.Get<AD.AdsController>("App/Ads").IsInterAdLoaded());
        Assert.True(AdmobNetwork.Of(Host.World).Banners[0].IsShowing, "no banner at the bottom");
        Assert.Equal("<b>Get the addon</b>", TextAt("App/Pages/Addon/Safe zone/Reward button/Label"));
    }

    [Fact]
    public void The_addon_page_shows_the_authored_description_with_a_native_ad_from_the_pool_between_each_two_parts()
    {
        FirstStartToAddonPage();
        var page = _scene.Get<AddonPage>("App/Pages/Addon");

        var parts = Addon.LocalizedDescriptions.LocalizedTexts.Count;
        // Counts active views only, so spare ones that are switched off do not matter.
        Assert.Equal(parts, page.Descriptions.Count(d => d.SceneObject.ActiveSelf));
        // Ads stand between parts, so there is one fewer: four parts leave three gaps. An ad after
        // the last part is not waited for.
        var between = page.Natives.Take(parts - 1).ToList();
        RunUntil(() => between.All(n => n.SceneObject.ActiveSelf && n.HeadlineText!.Text.Length > 0), "the native ad views were not filled");
        // The expected text comes from the authored data, so editing the description does not
        // break the test.
        var russian = Addon.LocalizedDescriptions.LocalizedTexts[0].LocalizedDescription.Single(l => l.Language == LanguageId.Russian).Item;
        Assert.Equal(russian, page.Descriptions[0].RequireComponent<RichTextView>().Text);
        Assert.Equal(Addon.Images.Count, page.Images.Count(i => i.SceneObject.ActiveSelf));
    }

    [Fact]
    public void The_reward_fetches_the_packaged_addon_onto_the_opening_page_and_Open_hands_it_to_the_system()
    {
        FirstStartToAddonPage();
        // The existing folder is what makes the game count as installed; without it Open shows a
        // message, as the next test checks.
        Directory.CreateDirectory(GameFolder);

        GetAfterTheVideo();
        RunUntil(() => Opening.openAddonButton.Interactable, "the load did not succeed");

        Assert.Equal(File.ReadAllBytes(Path.Combine(Content, "SampleAddon.mcaddon")), File.ReadAllBytes(Fetched));
        Assert.Equal("Аддон готов: откройте его в игре.", TextAt("App/Pages/Opening/Card/Status"));
        Assert.Equal("100 %", Opening.loadingBarPercents!.Text);
        Tap("App/Pages/Opening/Card/Open");
        // The file is the last argument, whatever command the platform puts before it.
        Assert.Equal(Fetched, Assert.Single(_opened).ArgumentList[^1]);
        Assert.False(_plugins.Messages.IsOpen);
        Assert.Empty(_log.Errors);
        Assert.Empty(_reports.Reports);
    }

    [Fact]
    public void Open_without_the_game_folder_says_that_the_game_is_not_installed_and_opens_nothing()
    {
        // The game folder is deliberately not created after this, which is the only difference
        // from the test above up to Open.
        FirstStartToAddonPage();
        GetAfterTheVideo();
        RunUntil(() => Opening.openAddonButton.Interactable, "the load did not succeed");

        Tap("App/Pages/Opening/Card/Open");

        Assert.Empty(_opened);
        Assert.Equal("Minecraft не установлен. Установите игру и снова откройте аддон.", _plugins.Messages.Current);
        Assert.Equal("ОК", _plugins.Dialog!.OkButton.SceneObject.GetComponentInChildren<RichTextView>()!.Text);
    }

    [Fact]
    public void A_fetch_from_a_loopback_server_shows_its_progress_and_the_back_key_stops_it_after_an_interstitial()
    {
        using var server = new FaultyHttpServer();
        server.Serve("SampleAddon.mcaddon", File.ReadAllBytes(Path.Combine(Content, "SampleAddon.mcaddon")));
        FirstStartToAddonPage();
        // Set after the start, which composes a new loader, and before the video, whose reward
        // begins the fetch.
        Loader.IsLoadFromServer = true;
        // The stall route holds the transfer part way until ReleaseStalled, so the progress can be
        // read without a race.
        Loader.ServerPathToMod = server.Url("stall", "SampleAddon.mcaddon");

        GetAfterTheVideo();
        RunUntil(() => Opening.loadingBar.Value is > 0f and < 1f, "no progress from the server");
        Assert.Matches(@"^\d{1,2} %$", Opening.loadingBarPercents!.Text);
        Assert.Equal("Получаем аддон…", TextAt("App/Pages/Opening/Card/Status"));
        Assert.False(Opening.openAddonButton.Interactable);
        // Back is pressed only once the page has finished sliding in.
        RunUntil(() => Opening.CanPlayAnimation, "the opening page kept sliding in");

        Host.PressBack();
        Host.RunScript();
        var admob = AdmobNetwork.Of(Host.World);
        RunUntil(() => admob.Showing is { Format: Platform.HouseAds.AdFormat.Interstitial }, "no interstitial before leaving");
        // The page stays on the stack under the interstitial and leaves only when the ad is
        // closed.
        Assert.Equal(["Addon", "Opening"], Stack);
        Host.TapObject(admob.Overlay.CloseButton);
        Host.RunScript();
        RunUntil(() => Stack is ["Addon"], "the opening page did not close");
        // Lets the rest of the response go only after the page has closed, then runs ten frames. A
        // fetch that had not really stopped would get its chance to write the file.
        server.ReleaseStalled();
        Host.RunFrames(10);

        Assert.False(File.Exists(Fetched), "the stopped fetch left a file");
        Assert.False(_plugins.Messages.IsOpen);
    }

    [Fact]
    public void The_side_menu_switches_the_language_of_every_text_mutes_the_sound_and_asks_for_a_review()
    {
        FirstStartToAddonPage();
        var menu = OpenMenu();
        Assert.Equal(14f, _scene.Get<ImageView>("App/Blur").Material!.GetFloat("_Size"));

        Tap("App/Side menu/Language by name");
        // The open list is a root object of the world, not a child of the dropdown. The item's
        // index is worked out from the possible languages, so it follows their order.
        var spanish = Host.World.Roots.Single(r => r.Name == "Language by name list").GetComponentsInChildren<DropdownItem>()
            .Single(i => i.Index == NowLanguage.Instance.PossibleLanguages.ToList().IndexOf(LanguageId.Spanish));
        Host.TapObject(spanish.SceneObject);
        Host.RunScript();
        Host.RunFrames(2);
        Tap("App/Side menu/Sound");

        Assert.Equal(LanguageId.Spanish, NowLanguage.Instance.Language);
        // The choice was made in the list by name, so this shows that the flag dropdown follows
        // it.
        Assert.Equal(2, _scene.Get<Dropdown>("App/Side menu/Language by flag").SelectedIndex);
        Assert.Equal("<b>Obtener el complemento</b>", TextAt("App/Pages/Addon/Safe zone/Reward button/Label"));
        Assert.Equal("<b>Menú</b>", TextAt("App/Side menu/Heading"));
        Assert.Equal("Sonido desactivado", TextAt("App/Side menu/Sound/Label"));
        // Muting has to act at once on the volume and also be stored for later starts.
        Assert.Equal((0f, 1), (Host.World.Audio.MasterVolume, _preferences.GetInt(Audio.AudioMuteChanger.IsMuteKey)));
        Tap("App/Side menu/Rate us");
        RunUntil(() => Host.World.Roots.Any(r => r.Name == "Review sheet" && r.ActiveSelf), "no review sheet");
        Assert.Equal(UI.State.Open, menu.State);
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void The_help_link_opens_its_address_a_tap_beside_the_menu_closes_it_and_taps_burst_from_one_pool()
    {
        FirstStartToAddonPage();
        var menu = OpenMenu();

        Tap("App/Side menu/Help link");
        Assert.Equal([new Uri("https://addoncourier.example/help")], _links);
        // Ten from the right edge at half height, (440, 400) on this screen, which the open menu
        // does not cover.
        Host.Tap(new System.Numerics.Vector2(Host.World.Screen.Width - 10, Host.World.Screen.Height / 2f));
        Host.RunScript();
        RunUntil(() => menu.State == UI.State.Close && !menu.IsGliding, "the menu did not close");

        var pool = _scene.Get<Particles.ParticlePool>("Tap effects");
        // Tap runs four frames, so the bursts come at least 0.4 seconds apart and the pool can
        // reuse its effects. Growing past its starting size would fail the check below.
        for (var i = 0; i < 12; i++)
            Tap("App/Pages/Addon/Safe zone/Header/Title");
        Assert.InRange(pool.CreatedCount, 1, pool.startPoolSize);
    }

    private UI.SideAndSlideMenu OpenMenu()
    {
        var menu = _scene.Get<UI.SideAndSlideMenu>("App/Side menu");
        Tap("App/Pages/Addon/Safe zone/Header/Open menu");
        // Waiting for the glide to end matters because the tests go on to tap inside the menu,
        // whose items move until then.
        RunUntil(() => menu.State == UI.State.Open && !menu.IsGliding, "the menu did not open");
        return menu;
    }

    [Theory]
    [InlineData(LanguageId.English, "Deep Caves and Lanterns")]
    [InlineData(LanguageId.Russian, "Глубокие пещеры и фонари")]
    [InlineData(LanguageId.Spanish, "Cuevas profundas y faroles")]
    [InlineData(LanguageId.Polish, "Głębokie jaskinie i latarnie")]
    public void The_addon_page_shows_the_authored_description_in_the_language_of_the_start(LanguageId language, string title)
    {
        // No consent is given: the addon page lies at the bottom of the stack and is filled
        // already while the other pages cover it.
        Start(language);

        var first = _scene.Get<AddonPage>("App/Pages/Addon").Descriptions[0].RequireComponent<RichTextView>().Text;
        Assert.Contains(title, first, StringComparison.Ordinal);
    }

    [Fact]
    public void A_horizontal_drag_on_the_screenshots_turns_the_carousel_and_leaves_the_page_where_it_was()
    {
        FirstStartToAddonPage();
        var carousel = _scene.Get<UI.FixedScroll.FixedScrollRect>("App/Pages/Addon/Safe zone/Page scroll/Content/Screenshots");
        var content = Host.World.Find("App/Pages/Addon/Safe zone/Page scroll/Content")!.Transform;
        // Taken before the drag, so the final check can tell that the page itself did not scroll.
        var start = content.AnchoredPosition;
        var centre = Center(carousel.SceneObject);

        Host.Drag(centre, centre - new System.Numerics.Vector2(150, 0));
        Host.RunScript();
        RunUntil(() => !carousel.IsGliding, "the carousel kept gliding");

        Assert.Equal((1, start), (carousel.CurrentPage, content.AnchoredPosition));
    }

    [Fact]
    public void A_tap_on_a_native_ad_between_the_parts_opens_its_address_through_the_network()
    {
        FirstStartToAddonPage();
        var native = _scene.Get<AddonPage>("App/Pages/Addon").Natives[0];
        // The view must hold an ad with a button text before its place on screen is worth aiming
        // at.
        RunUntil(() => native.SceneObject.ActiveSelf && native.ButtonText!.Text.Length > 0, "the native ad view was not filled");
        // Taps count only while the ad is wholly inside the page's scroll area: bring it up from under the reward button.
        var scroll = Center(Host.World.Find("App/Pages/Addon/Safe zone/Page scroll")!);
        Host.Drag(scroll, scroll + new System.Numerics.Vector2(0, 250));
        Host.RunScript();
        // Three seconds of world time for the scrolling to settle, so the tap lands where the
        // button is.
        Host.RunFrames(30);

        Host.TapObject(native.ButtonText!.SceneObject);
        Host.RunScript();

        RunUntil(() => _log.Infos.Any(l => l.StartsWith("Ad click-through: https://", StringComparison.Ordinal)), "the tap did not reach the ad");
    }

    [Fact]
    public void A_server_that_cannot_be_reached_says_so_in_the_language_and_offers_Try_again()
    {
        FirstStartToAddonPage();
        Loader.IsLoadFromServer = true;
        // Nothing listens on this port, so the connection fails on the machine itself and needs no
        // outside network.
        Loader.ServerPathToMod = $"http://127.0.0.1:{FaultyHttpServer.ClosedPort()}/SampleAddon.mcaddon";

        GetAfterTheVideo();
        // Waits for the message and not for the page, as the failure arrives some frames after the
        // page opens.
        RunUntil(() => _plugins.Messages.IsOpen, "no message came up");

        Assert.StartsWith("Нет подключения к интернету", _plugins.Messages.Current);
        Assert.True(Opening.IsRetryOffered);
        Assert.Equal("<b>Повторить</b>", TextAt("App/Pages/Opening/Card/Retry/Label"));
        Assert.False(Opening.openAddonButton.Interactable);
    }

    [Fact]
    public void Not_now_on_the_question_closes_it_and_runs_no_video()
    {
        FirstStartToAddonPage();
        Tap("App/Pages/Addon/Safe zone/Reward button");
        Tap("App/Pages/Watch video dialogue/Card/Buttons/No");
        // A second of world time in which a video would have had the chance to start.
        Host.RunFrames(10);

        Assert.Equal(["Addon"], Stack);
        Assert.Null(AdmobNetwork.Of(Host.World).Showing);
    }

    [Fact]
    public void A_second_start_skips_the_consent_page_and_waits_on_the_loading_screen()
    {
        FirstStartToAddonPage();

        // A different language from the first start, so the English title below also shows that
        // the new start's language is used.
        Start(LanguageId.English);

        Assert.Equal(["Addon", "Loading"], Stack);
        Assert.True(Loading.IsWaiting);
        Assert.Equal("<b>Loading…</b>", TextAt("App/Pages/Loading/Card/Title"));
    }
}
