/*
 * Drives the pages demo in a headless host with taps and back-key presses, then checks the page
 * stack, the active page and the dialogue's localized texts. xUnit builds a new instance for each
 * test, so the constructor gives each one its own host with the app installed in English, the
 * scene composed and 30 frames run. TapAndSettle is the shared step that finds a button on a page,
 * taps it and lets the scene come to rest before anything is asserted.
 */
using AddonCourier.Desktop.PagesDemo;
using AddonCourier.Engine;
using AddonCourier.Engine.Hosting;
using AddonCourier.Engine.Storage;
using AddonCourier.Engine.UI;
using AddonLoad;
using Language;
using static AddonCourier.TestSupport.TapPoints;

namespace AddonCourier.Desktop.Tests;

[Collection(ProcessWideServices.Name)]
public sealed class PagesDemoTests : IDisposable
{
    private static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// Field initializers run before the constructor body, so this scope is in place before the
    /// host and the app are built; Dispose releases it after the host.
    /// </summary>
    private readonly ProcessServicesScope _process = new();
    private readonly RecordingDebugLog _log = new();
    private readonly RecordingCrashReports _reports = new();
    private readonly HeadlessHost _host;
    private readonly PagesDemoView _demo;

    public PagesDemoTests()
    {
        _host = new HeadlessHost(new WorldServices(_log, _reports, StoredPreferences.InMemory(), AppPaths.Temporary()), 450, 800);
        var app = AppComposition.Load(Content);
        app.Install(_host.World, LanguageId.English);
        // The view is made inside the LoadScene callback and leaves it through this captured
        // local, so the callback must have run by the time LoadScene returns.
        PagesDemoView? demo = null;
        _host.LoadScene(w => demo = PagesDemoScene.Compose(w));
        _demo = demo!;
        _host.RunFrames(30);
    }

    public void Dispose()
    {
        _host.Dispose();
        _process.Dispose();
    }

    [Fact]
    public void Taps_open_the_pages_in_turn_and_the_back_key_closes_them_from_the_top()
    {
        Assert.Equal([_demo.Steps[0]], _demo.Pages.pageStack);

        TapAndSettle(_demo.Steps[0], "Next");
        TapAndSettle(_demo.Steps[1], "Next");
        // The stack lists pages from the bottom up: two Next taps give all the steps in order, and
        // one back press leaves the first two.
        Assert.Equal(_demo.Steps, _demo.Pages.pageStack);
        Assert.True(_demo.Steps[2].IsActive);
        Assert.False(_demo.Steps[1].IsActive);

        _host.PressBack();
        _host.RunFrames(30);
        Assert.Equal(_demo.Steps.Take(2), _demo.Pages.pageStack);
        Assert.True(_demo.Steps[1].IsActive);
        Assert.Empty(_log.Errors);
        Assert.Empty(_reports.Reports);
    }

    [Fact]
    public void The_dialogue_answers_on_the_page_in_the_language_picked()
    {
        // The language changes after the scene was composed in English, so the Polish texts below
        // also prove that the dialogue and the status follow a later change.
        NowLanguage.Instance.Language = LanguageId.Polish;
        TapAndSettle(_demo.Steps[0], "Ask");
        Assert.Equal("Obejrzeć krótki film, aby otrzymać dodatek?", _demo.Dialogue.Text.RequireComponent<RichTextView>().Text);

        _host.Tap(Center(_demo.Dialogue.yesButton));
        _host.RunScript();
        _host.RunFrames(30);

        Assert.Equal([_demo.Steps[0]], _demo.Pages.pageStack);
        var status = _demo.Steps[0].SceneObject.GetComponentsInChildren<TextLocalization>().Single(t => t.SceneObject.Name == "Status");
        Assert.Equal("Twoja odpowiedź: tak.", status.RequireComponent<RichTextView>().Text);
    }

    private void TapAndSettle(UI.UIStates.UIBasePage page, string button)
    {
        // Single throws unless exactly one button under the page has this name.
        var target = page.SceneObject.GetComponentsInChildren<Button>().Single(b => b.SceneObject.Name == button);
        _host.Tap(Center(target));
        _host.RunScript();
        _host.RunFrames(30);
    }
}
