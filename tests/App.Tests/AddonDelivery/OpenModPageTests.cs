/*
 * Checks how OpenModPage and its transfer line follow an AddonLoader through waiting, progress,
 * success, failure, abort and retry. Each test first calls Open, which builds the scene, wires the
 * page's controls and pushes it over the addon page; it then starts a load and pumps frames with
 * RunUntil until the loader or server reaches the wanted state. Bytes come from the packaged
 * assets, from a local server that can stall or throttle, or from nginx cutting the connection.
 * Results are read from the controls through Shown and from the event and message lists of the
 * DeliveryScene.
 */
using System.Numerics;
using AD;
using AddonCourier.App.Tests.Pages;
using AddonCourier.Engine.Text;
using AddonCourier.Engine.UI;
using AddonLoad;
using Language;
using UI.Animations;
using UI.UIStates;

namespace AddonCourier.App.Tests.AddonDelivery;

/// <summary>
/// The opening page over the addon page, following a real loader: packaged loads, loopback server loads
/// (one that stalls at half the body) and connection failures.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class OpenModPageTests : IDisposable
{
    private const float LabelWidth = 200;
    /// <summary>
    /// Static and lazy, so the fonts are found and loaded once, although xUnit builds a new
    /// instance of the class for each test case.
    /// </summary>
    private static readonly Lazy<FontSet> Fonts = new(() => FontSet.Load(FontDiscovery.Find(null, null)));
    /// <summary>
    /// 1,048,576 bytes, which the transfer line shows as 1.0 MB in decimal units. The byte pattern
    /// repeats every 256 bytes, as 7 is odd and the cast keeps the low eight bits.
    /// </summary>
    private static readonly byte[] Body = Enumerable.Range(0, 1 << 20).Select(i => (byte)(i * 7)).ToArray();

    private readonly FaultyHttpServer _server = new();
    /// <summary>
    /// Null until Open has run; T and Dispose both read it, so a test has to call Open before it
    /// touches the world. The control fields below are filled in the same call.
    /// </summary>
    private DeliveryScene _s = null!;
    private UIPagesController _controller = null!;
    private OpenModPage _page = null!;
    private Button _open = null!;
    private Slider _bar = null!;
    private RichTextView _percents = null!;
    private RichTextView _status = null!;
    private Button _retry = null!;
    private RichTextView _retryLabel = null!;
    private RichTextView _transfer = null!;
    private readonly ScriptedAds _ads = new() { AnswerAtOnce = AdsResult.NotReady };

    public OpenModPageTests()
    {
        _server.Serve("pack.mcaddon", Body);
        _server.Serve("second.mcaddon", Body);
    }

    public void Dispose()
    {
        // The server goes first, which ends exchanges still held through their Stopping token, and
        // then the scene with its loader.
        _server.Dispose();
        _s.Dispose();
    }

    private TestWorld T => _s.World;

    /// <summary>The addon page with the opening page pushed over it, settled.</summary>
    private void Open(LanguageId language = LanguageId.English)
    {
        _s = new DeliveryScene(language: language);
        FontSet.SetForWorld(T.World, Fonts.Value);
        T.Host.LoadScene(w =>
        {
            w.CreateObject("Ads").AddComponent(_ads);
            // Has to be set before the AddPage calls below, because AddPage copies _controller
            // into the page.
            _controller = w.CreateObject("Page stack").AddComponent(new UIPagesController { adsController = _ads });
            var root = w.CreateObject("Pages");
            root.AddComponent<Canvas>();
            var addon = AddPage(root, "Addon", new UISimplePage(), _ => { });
            // AddPage runs the content callback before it returns, so _page is still null inside
            // the callback. That is why the controls are kept in fields there and handed to the
            // page afterwards.
            _page = AddPage(root, "Opening", new OpenModPage
            {
                addonLoader = _s.Loader,
                waitText = [new(LanguageId.English, "Getting the addon…"), new(LanguageId.Russian, "Получаем аддон…")],
                loadingEndText = [new(LanguageId.English, "Ready to open"), new(LanguageId.Russian, "Готово к открытию")],
            }, obj =>
            {
                var button = obj.CreateChild("Open");
                button.AddComponent<ImageView>();
                _open = button.AddComponent<Button>();
                _bar = obj.CreateChild("Bar").AddComponent(new Slider());
                var label = obj.CreateChild("Percents");
                label.Transform.SizeDelta = new Vector2(LabelWidth, 40);
                _percents = label.AddComponent(new RichTextView { FontSize = 24 });
                var status = obj.CreateChild("Status");
                status.Transform.SizeDelta = new Vector2(400, 40);
                _status = status.AddComponent(new RichTextView { FontSize = 24 });
                status.AddComponent(new TextLocalization());
                var retry = obj.CreateChild("Retry");
                retry.AddComponent<ImageView>();
                _retry = retry.AddComponent<Button>();
                var retryLabel = retry.CreateChild("Label");
                retryLabel.Transform.SizeDelta = new Vector2(400, 40);
                _retryLabel = retryLabel.AddComponent(new RichTextView { FontSize = 24 });
                retryLabel.AddComponent(new TextLocalization());
                var transfer = obj.CreateChild("Transfer");
                transfer.Transform.SizeDelta = new Vector2(600, 40);
                _transfer = transfer.AddComponent(new RichTextView { FontSize = 24 });
                transfer.AddComponent(new AddonLoaderTransferText { addonLoader = _s.Loader });
            });
            _page.openAddonButton = _open;
            _page.loadingBar = _bar;
            _page.loadingBarPercents = _percents;
            _page.textResultModLoad = _status.SceneObject.GetComponent<TextLocalization>()!;
            _page.retryButton = _retry;
            _page.retryButtonText = _retryLabel.SceneObject.GetComponent<TextLocalization>()!;
            // The addon page is put on the stack directly, without ShowPage, and forms the bottom
            // entry that Leave returns to.
            _controller.pageStack.Add(addon);
        });
        T.Host.RunFrame();
        _controller.ShowPage(_page);
        // Eight frames let the 0.05 slide finish, so that tests start from a page at rest.
        T.Host.RunFrames(8);
    }

    /// <summary>
    /// Builds a page object under the root. The page component is added last, when its canvas
    /// group, animator, children and controller reference are already in place.
    /// </summary>
    private T AddPage<T>(Engine.Scene.SceneObject root, string name, T page, Action<Engine.Scene.SceneObject> content) where T : UIBasePage
    {
        var obj = root.CreateChild(name);
        obj.Transform.Stretch();
        obj.AddComponent<CanvasGroup>();
        obj.AddComponent(new SimplePageAnimator { animations = PageScene.Slide(0.05f) });
        content(obj);
        page.UIPagesController = _controller;
        return obj.AddComponent(page);
    }

    /// <summary>
    /// A snapshot of plain values, so a test can keep the state at one moment and assert on it
    /// after the load has moved on.
    /// </summary>
    private (string Status, bool OpenEnabled, float Bar, string Percents, float LabelWidth) Shown =>
        (_status.Text, _open.Interactable, _bar.Value, _percents.Text, _percents.Transform.Rect.Width);

    private void Leave()
    {
        // Takes the top page off the stack; the frames after it give the page time to react and
        // slide out.
        _controller.HideLastState();
        T.Host.RunFrames(3);
    }

    /// <summary>Where the addon comes from, the language, and the status and open button after the load's end.</summary>
    [Theory]
    [InlineData("packaged", LanguageId.English, "end Success", "Ready to open", true)]
    [InlineData("packaged", LanguageId.Russian, "end Success", "Готово к открытию", true)]
    [InlineData("server", LanguageId.English, "end Success", "Ready to open", true)]
    [InlineData("closed port", LanguageId.English, "end ConnectionError", "Getting the addon…", false)]
    [InlineData("closed port", LanguageId.Russian, "end ConnectionError", "Получаем аддон…", false)]
    public void The_page_shows_the_wait_then_a_full_bar_and_opens_only_after_success(string source, LanguageId language, string end, string status, bool openEnabled)
    {
        Open(language);
        // Written for every source, though just the packaged load reads it from the assets.
        File.WriteAllBytes(Path.Combine(T.Paths.AssetsPath, "pack.mcaddon"), Body);
        var waiting = language == LanguageId.Russian ? "Получаем аддон…" : "Getting the addon…";

        if (source == "packaged")
        {
            _s.Loader.ModName = "pack.mcaddon";
            _s.Loader.AddonLoad();
        }
        else
        {
            _s.Loader.AddonLoad(source == "server" ? _server.Url("files", "pack.mcaddon") : $"http://127.0.0.1:{FaultyHttpServer.ClosedPort()}/pack.mcaddon");
        }
        // Taken before another frame runs: the waiting text and the disabled button must be set by
        // the call that starts the load.
        var started = Shown;
        T.RunUntil(() => _s.Ends == 1, "the load did not end");

        Assert.Equal(waiting, started.Status);
        Assert.False(started.OpenEnabled);
        Assert.Equal(end, _s.Events[^1]);
        // The bar is full and the label at its whole width after a connection error too; what
        // tells failure from success is the status text and the open button.
        Assert.Equal((status, openEnabled, 1f, "100 %", LabelWidth), Shown);
    }

    [Fact]
    public void Progress_part_way_moves_the_bar_and_the_percentage_and_sizes_the_label()
    {
        Open();
        _s.Loader.AddonLoad(_server.Url("stall", "pack.mcaddon"));
        // A stalled server alone is not enough, since the bytes it sent may not have reached the
        // bar yet.
        T.RunUntil(() => _server.Stalled == 1 && _bar.Value > 0, "the first half did not arrive");
        T.Host.RunFrames(2);

        // Read while the server still holds the second half; after the release the bar would run
        // on to 1.
        var shown = Shown;
        _server.ReleaseStalled();
        T.RunUntil(() => _s.Ends == 1, "the load did not end");

        // The server stops at half the body, so the bar should rest near 0.5; the range leaves
        // room for how much has been counted.
        Assert.InRange(shown.Bar, 0.3f, 0.7f);
        // The percentage is cut, not rounded: a bar at 0.499 reads "49 %".
        Assert.Equal($"{(int)(shown.Bar * 100f)} %", shown.Percents);
        // The label's width follows the bar: at 0.5 it is 100 of the 200 units.
        Assert.Equal(LabelWidth * shown.Bar, shown.LabelWidth, 2);
        Assert.False(shown.OpenEnabled);
    }

    /// <summary>Leaving the page stops the load it follows, also when that load replaced an earlier one.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Leaving_the_page_during_a_load_stops_it_with_Abort_and_no_message(int loads)
    {
        Open();
        for (var i = 1; i <= loads; i++)
        {
            // With two loads the second starts while the first is stalled and replaces it. Waiting
            // for Stalled to reach i makes sure each load is under way before the next step.
            _s.Loader.AddonLoad(_server.Url("stall", i == 1 ? "pack.mcaddon" : "second.mcaddon"));
            T.RunUntil(() => _server.Stalled == i, "the server did not send the first half");
        }
        // For one load this asks for zero ends and holds at once; for two it waits until the
        // replaced load has ended, so that leaving stops just the second.
        T.RunUntil(() => _s.Ends == loads - 1, "the replaced load did not end");
        Assert.True(_page.IsLoadRunning);

        Leave();
        T.RunUntil(() => _s.Ends == loads, "the load was not stopped");

        // The replaced load and the one stopped by leaving must both end with Abort, and neither
        // may be reported as another failure.
        Assert.Equal(Enumerable.Repeat("end Abort", loads), _s.Events.Where(e => e.StartsWith("end", StringComparison.Ordinal)));
        Assert.Empty(_s.Messages);
        Assert.Equal(["Addon"], _controller.pageStack.Select(p => p.SceneObject.Name));
    }

    [Fact]
    public void Leaving_the_page_with_no_load_running_keeps_the_next_connection_failure_visible()
    {
        Open();
        _s.Loader.ModName = "pack.mcaddon";
        File.WriteAllBytes(Path.Combine(T.Paths.AssetsPath, "pack.mcaddon"), Body);
        _s.Loader.AddonLoad();
        T.RunUntil(() => _s.Ends == 1, "the first load did not end");
        // The load has already ended, so there is nothing to stop. A stop request kept from here
        // would hit the next load and hide its failure.
        Leave();
        Assert.False(_page.IsLoadRunning);

        _controller.ShowPage(_page);
        T.Host.RunFrames(3);
        _s.Loader.AddonLoad($"http://127.0.0.1:{FaultyHttpServer.ClosedPort()}/pack.mcaddon");
        T.RunUntil(() => _s.Ends == 2, "the second load did not end");

        Assert.Equal("end ConnectionError", _s.Events[^1]);
        // Contrast with leaving during a load, where no message may appear: this failure was not
        // caused by the user and has to be shown.
        Assert.Equal(["no connection"], _s.Messages);
    }

    /// <summary>
    /// Serves <see cref="Body"/> at about 1 MB/s up to its half, with or without its length, then holds the
    /// rest until <paramref name="release"/> completes.
    /// </summary>
    private string Throttled(bool knownLength, TaskCompletionSource release, TaskCompletionSource halfSent)
    {
        var path = knownLength ? "/throttled/pack.mcaddon" : "/throttled-unknown/pack.mcaddon";
        _server.Map(path, async exchange =>
        {
            // A null length leaves the total out of the head, so the loader can't work out a share
            // or a time left.
            await exchange.HeadAsync(200, "OK", knownLength ? Body.Length : null);
            const int Chunk = 1 << 15;
            // Sixteen chunks of 32,768 bytes make up the 524,288 of the half. With 30 ms after
            // each that takes at least 480 ms, hence about 1 MB/s.
            for (var sent = 0; sent < Body.Length / 2; sent += Chunk)
            {
                await exchange.WriteAsync(Body.AsMemory(sent, Chunk));
                await Task.Delay(30, exchange.Stopping);
            }
            // The Try form doesn't throw if a second request to the same path gets here after the
            // source has completed.
            halfSent.TrySetResult();
            await release.Task.WaitAsync(exchange.Stopping);
            await exchange.WriteAsync(Body.AsMemory(Body.Length / 2));
        });
        return _server.Url(path);
    }

    /// <summary>The line part way through a known and an unknown length, after a switch from English, and at the end.</summary>
    [Theory]
    [InlineData(true, LanguageId.English, @"^0\.5 MB of 1\.0 MB · \d+\.\d (kB|MB)/s · about \d+ s left$", "1.0 MB of 1.0 MB")]
    [InlineData(true, LanguageId.Russian, @"^0,5 МБ из 1,0 МБ · \d+,\d (КБ|МБ)/с · осталось около \d+ с$", "1,0 МБ из 1,0 МБ")]
    [InlineData(true, LanguageId.Spanish, @"^0,5 MB de 1,0 MB · \d+,\d (kB|MB)/s · quedan unos \d+ s$", "1,0 MB de 1,0 MB")]
    [InlineData(true, LanguageId.Polish, @"^0,5 MB z 1,0 MB · \d+,\d (kB|MB)/s · zostało ok\. \d+ s$", "1,0 MB z 1,0 MB")]
    [InlineData(false, LanguageId.English, @"^524\.3 kB · \d+\.\d (kB|MB)/s$", "1.0 MB")]
    [InlineData(false, LanguageId.Russian, @"^524,3 КБ · \d+,\d (КБ|МБ)/с$", "1,0 МБ")]
    [InlineData(false, LanguageId.Spanish, @"^524,3 kB · \d+,\d (kB|MB)/s$", "1,0 MB")]
    [InlineData(false, LanguageId.Polish, @"^524,3 kB · \d+,\d (kB|MB)/s$", "1,0 MB")]
    public void The_transfer_line_shows_size_speed_and_time_left_in_the_current_language(bool knownLength, LanguageId language, string partWay, string atTheEnd)
    {
        Open();
        var release = new TaskCompletionSource();
        var halfSent = new TaskCompletionSource();
        _s.Loader.AddonLoad(Throttled(knownLength, release, halfSent));
        // Both conditions are needed: the server having sent the half doesn't mean the loader has
        // counted it. Waiting for the exact count makes the size in the line predictable.
        T.RunUntil(() => halfSent.Task.IsCompleted && _s.Loader.BytesReceived == Body.Length / 2, "the first half did not arrive");
        T.Host.RunFrames(2);
        var english = _transfer.Text;

        // Switched while the transfer is held, so the line must be rewritten in the new language
        // without any new bytes arriving.
        NowLanguage.Instance.Language = language;
        T.Host.RunFrames(2);
        var shown = _transfer.Text;
        release.SetResult();
        T.RunUntil(() => _s.Ends == 1, "the load did not end");
        T.Host.RunFrames(2);

        // The size is matched exactly, but speed and time left only by shape, as they depend on
        // timing. 524,288 bytes read "0.5 MB" beside a total in MB and "524.3 kB" alone.
        Assert.True(System.Text.RegularExpressions.Regex.IsMatch(shown, partWay), $"part way: \"{shown}\"");
        Assert.StartsWith(knownLength ? "0.5 MB of 1.0 MB · " : "524.3 kB · ", english);
        // At the end speed and time left are gone and only the size remains.
        Assert.Equal(atTheEnd, _transfer.Text);
    }

    /// <summary>After a cut the page offers a retry in the user's language; the retry resumes where the cut left off.</summary>
    [NginxTheory]
    [InlineData(LanguageId.English, "Try again")]
    [InlineData(LanguageId.Russian, "Повторить")]
    [InlineData(LanguageId.Spanish, "Reintentar")]
    [InlineData(LanguageId.Polish, "Spróbuj ponownie")]
    public void A_failed_load_offers_a_retry_that_resumes_and_hides_it_while_loading_and_after_success(LanguageId language, string label)
    {
        // 262,144 bytes, a quarter of the body, so the first load ends well short of the file.
        const int CutAfter = 256 * 1024;
        using var nginx = NginxServer.Start(cutAfter: CutAfter);
        File.WriteAllBytes(Path.Combine(nginx.Root, "pack.mcaddon"), Body);
        Open(language);
        // Short, so that a connection that goes quiet ends the load after half a second and not
        // after the default limit.
        _s.Loader.StallTimeout = TimeSpan.FromMilliseconds(500);
        _s.Loader.IsLoadFromServer = true;
        _s.Loader.ServerPathToMod = nginx.Url("cut", "pack.mcaddon");
        var offered = new List<(string Moment, bool Offered)> { ("before", _page.IsRetryOffered) };

        _s.Loader.AddonLoad();
        offered.Add(("first load", _page.IsRetryOffered));
        T.RunUntil(() => _s.Ends == 1, "the cut load did not end");
        offered.Add(("after the cut", _page.IsRetryOffered));
        // Read before the retry starts, while the button is on offer.
        var labelShown = _retryLabel.Text;
        _retry.OnClick.Invoke();
        // Checked right after the click with no frame between: starting the retry must itself
        // withdraw the offer.
        offered.Add(("retrying", _page.IsRetryOffered));
        T.RunUntil(() => _s.Ends == 2, "the retry did not end");
        offered.Add(("after success", _page.IsRetryOffered));

        Assert.Equal(["end ConnectionError", "end Success"], _s.Events.Where(e => e.StartsWith("end", StringComparison.Ordinal)));
        Assert.Equal([("before", false), ("first load", false), ("after the cut", true), ("retrying", false), ("after success", false)], offered);
        Assert.Equal(label, labelShown);
        // The joined halves must equal the body byte for byte, which a resume at a wrong offset
        // would break.
        Assert.Equal(Body, File.ReadAllBytes(T.DataFile("pack.mcaddon")));
        var served = nginx.WaitForLoggedRequests("pack.mcaddon", 2);
        // The two responses together carry the body exactly once. A retry from the start would add
        // the bytes of the first response again.
        Assert.Equal(Body.Length, served.Sum());
        // The first response has to reach the cut but stay at least one byte short of the whole,
        // or there was nothing to resume.
        Assert.InRange(served[0], CutAfter, Body.Length - 1);
    }
}
