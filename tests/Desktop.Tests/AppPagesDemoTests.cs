/*
 * Taps and types through the demo of the app's pages and reads the page stack after each step.
 * Start builds a fresh host and scene, while the log, reports, preferences and paths belong to the
 * test instance and outlive it. Calling Start twice in a test therefore acts as closing and
 * reopening the app. Tap and Press each run five frames after the input, so the pages can react
 * before the next check.
 */
using AD.Settings;
using AddonCourier.Desktop.AppPagesDemo;
using AddonCourier.Engine;
using AddonCourier.Engine.Hosting;
using AddonCourier.Engine.Scene;
using AddonCourier.Engine.Storage;
using AddonCourier.Engine.UI;
using AddonLoad;
using Language;
using static AddonCourier.TestSupport.TapPoints;

namespace AddonCourier.Desktop.Tests;

/// <summary>The first start of the app's pages, tapped through as a user would, and the start after it.</summary>
[Collection(ProcessWideServices.Name)]
public sealed class AppPagesDemoTests : IDisposable
{
    private readonly ProcessServicesScope _process = new();
    private static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");

    private readonly RecordingDebugLog _log = new();
    private readonly RecordingCrashReports _reports = new();
    private readonly StoredPreferences _preferences = StoredPreferences.InMemory();
    private readonly AppPaths _paths = AppPaths.Temporary();
    private HeadlessHost _host = null!;
    private AppPagesDemoView _demo = null!;

    public void Dispose()
    {
        _host.Dispose();
        _process.Dispose();
    }

    private void Start(LanguageId language)
    {
        // Null on the first start. On a later one the old world must be gone before the
        // process-wide services are reset and installed again.
        _host?.Dispose();
        _process.Reset();
        Directory.CreateDirectory(_paths.AssetsPath);
        // Overwrites because a second start in the same test finds the copy made by the first.
        File.Copy(Path.Combine(Content, "SampleAddon.mcaddon"), Path.Combine(_paths.AssetsPath, "SampleAddon.mcaddon"), overwrite: true);
        _host = new HeadlessHost(new WorldServices(_log, _reports, _preferences, _paths), 450, 800, frameTime: 0.1);
        var app = AppComposition.Load(Content);
        app.Install(_host.World, language);
        _host.LoadScene(w => _demo = AppPagesDemoScene.Compose(w, app));
        _host.RunFrames(5);
    }

    /// <summary>
    /// Bottom to top: the last name is the page in front.
    /// </summary>
    private string[] Stack => _demo.Pages.pageStack.Select(p => p.SceneObject.Name).ToArray();

    private void Tap(Component target)
    {
        _host.Tap(Center(target));
        _host.RunScript();
        _host.RunFrames(5);
    }

    /// <summary>
    /// Single throws when the page has no such button or two, so an ambiguous name fails here and
    /// not at the tap.
    /// </summary>
    private static Button ButtonOn(SceneObject page, string name) =>
        page.GetComponentsInChildren<Button>().Single(b => b.SceneObject.Name == name);

    [Fact]
    public void A_first_start_asks_for_consent_then_waits_and_the_addon_is_fetched_onto_the_opening_page()
    {
        Start(LanguageId.Russian);
        Assert.Equal(["Addon", "Loading", "Consent"], Stack);

        Tap(ButtonOn(_demo.Consent.SceneObject, "Choose"));
        Tap(_demo.Consent.toggleOnPage[0].RequireComponent<Toggle>()); // personalised ads for the first network only
        Tap(ButtonOn(_demo.Consent.SceneObject, "Apply"));

        // The two flags run opposite ways: "0" for the first network means personalised ads are
        // allowed, "false" for the second means they are not, as its toggle was left alone.
        Assert.Equal(("0", "false"), (_preferences.GetString(AdmobSettings.IsAdmobNpaKey), _preferences.GetString(UnityAdsSettings.IsUnityAdsConsentKey)));
        Assert.Equal(["Addon", "Loading"], Stack);
        // At 0.1 seconds a frame, 120 frames give the loading screen 12 seconds of world time.
        Assert.True(_host.RunUntil(() => Stack.Length == 1, 120), "the loading screen did not close");
        _host.RunFrames(5);

        Tap(ButtonOn(_demo.Addon.SceneObject, "Get"));
        Assert.Equal(["Addon", "Opening"], Stack);
        Assert.True(_host.RunUntil(() => _demo.Opening.openAddonButton.Interactable, TimeSpan.FromSeconds(30)), "the load did not succeed");

        Assert.Equal("Аддон готов: откройте его в игре.", _demo.Opening.textResultModLoad.RequireComponent<RichTextView>().Text);
        Assert.Equal("100 %", _demo.Opening.loadingBarPercents!.Text);
        Assert.Empty(_log.Errors);
        Assert.Empty(_reports.Reports);
    }

    [Fact]
    public void A_user_without_a_mouse_gets_the_addon_and_opens_it_with_the_keyboard()
    {
        Start(LanguageId.English);
        var focusOrder = new List<string>();
        void Press(NavigationKeys keys)
        {
            _host.PressKeys(keys);
            _host.RunFrames(5);
            // Notes where the focus landed after Tab only; Enter and Space act on the focused
            // object. "-" marks a Tab that focused nothing.
            if (keys == NavigationKeys.Tab)
                focusOrder.Add(_host.World.Events.Focused?.SceneObject.Name ?? "-");
        }

        Press(NavigationKeys.Tab);
        Press(NavigationKeys.Enter); // choose per network
        Press(NavigationKeys.Tab);
        Press(NavigationKeys.Space); // the first network's toggle
        // Two steps: past the second network's box, left as it is, and on to the button that
        // saves.
        Press(NavigationKeys.Tab);
        Press(NavigationKeys.Tab);
        Press(NavigationKeys.Enter); // save
        Assert.True(_host.RunUntil(() => Stack.Length == 1, 120), "the loading screen did not close");
        _host.RunFrames(5);
        Press(NavigationKeys.Tab);
        Press(NavigationKeys.Enter); // get the addon
        Assert.Equal(["Addon", "Opening"], Stack);
        Assert.True(_host.RunUntil(() => _demo.Opening.openAddonButton.Interactable, TimeSpan.FromSeconds(30)), "the load did not succeed");
        Press(NavigationKeys.Tab);

        // One name for each of the six Tab presses, in order; the two boxes are the toggles.
        Assert.Equal(["Choose", "Box", "Box", "Apply", "Get", "Open"], focusOrder);
        Assert.Equal("0", _preferences.GetString(AdmobSettings.IsAdmobNpaKey));
        Assert.Same(_demo.Opening.openAddonButton, _host.World.Events.Focused);
    }

    [Fact]
    public void The_start_after_a_choice_skips_the_consent_page()
    {
        Start(LanguageId.English);
        Tap(ButtonOn(_demo.Consent.SceneObject, "Choose"));
        // Applied with no toggle touched: saving at all counts as a choice.
        Tap(ButtonOn(_demo.Consent.SceneObject, "Apply"));

        Start(LanguageId.English);

        Assert.Equal(["Addon", "Loading"], Stack);
        Assert.True(_demo.Loading.IsWaiting);
    }
}
