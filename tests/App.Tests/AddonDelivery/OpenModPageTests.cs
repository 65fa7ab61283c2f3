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
    private static readonly Lazy<FontSet> Fonts = new(() => FontSet.Load(FontDiscovery.Find(null, null)));
    private static readonly byte[] Body = Enumerable.Range(0, 1 << 20).Select(i => (byte)(i * 7)).ToArray();

    private readonly FaultyHttpServer _server = new();
    private DeliveryScene _s = null!;
    private UIPagesController _controller = null!;
    private OpenModPage _page = null!;
    private Button _open = null!;
    private Slider _bar = null!;
    private RichTextView _percents = null!;
    private RichTextView _status = null!;
    private readonly ScriptedAds _ads = new() { AnswerAtOnce = AdsResult.NotReady };

    public OpenModPageTests()
    {
        _server.Serve("pack.mcaddon", Body);
        _server.Serve("second.mcaddon", Body);
    }

    public void Dispose()
    {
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
            _controller = w.CreateObject("Page stack").AddComponent(new UIPagesController { adsController = _ads });
            var root = w.CreateObject("Pages");
            root.AddComponent<Canvas>();
            var addon = AddPage(root, "Addon", new UISimplePage(), _ => { });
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
            });
            _page.openAddonButton = _open;
            _page.loadingBar = _bar;
            _page.loadingBarPercents = _percents;
            _page.textResultModLoad = _status.SceneObject.GetComponent<TextLocalization>()!;
            _controller.pageStack.Add(addon);
        });
        T.Host.RunFrame();
        _controller.ShowPage(_page);
        T.Host.RunFrames(8);
    }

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

    private (string Status, bool OpenEnabled, float Bar, string Percents, float LabelWidth) Shown =>
        (_status.Text, _open.Interactable, _bar.Value, _percents.Text, _percents.Transform.Rect.Width);

    private void Leave()
    {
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
        var started = Shown;
        T.RunUntil(() => _s.Ends == 1, "the load did not end");

        Assert.Equal(waiting, started.Status);
        Assert.False(started.OpenEnabled);
        Assert.Equal(end, _s.Events[^1]);
        Assert.Equal((status, openEnabled, 1f, "100 %", LabelWidth), Shown);
    }

    [Fact]
    public void Progress_part_way_moves_the_bar_and_the_percentage_and_sizes_the_label()
    {
        Open();
        _s.Loader.AddonLoad(_server.Url("stall", "pack.mcaddon"));
        T.RunUntil(() => _server.Stalled == 1 && _bar.Value > 0, "the first half did not arrive");
        T.Host.RunFrames(2);

        var shown = Shown;
        _server.ReleaseStalled();
        T.RunUntil(() => _s.Ends == 1, "the load did not end");

        Assert.InRange(shown.Bar, 0.3f, 0.7f);
        Assert.Equal($"{(int)(shown.Bar * 100f)} %", shown.Percents);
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
            _s.Loader.AddonLoad(_server.Url("stall", i == 1 ? "pack.mcaddon" : "second.mcaddon"));
            T.RunUntil(() => _server.Stalled == i, "the server did not send the first half");
        }
        T.RunUntil(() => _s.Ends == loads - 1, "the replaced load did not end");
        Assert.True(_page.IsLoadRunning);

        Leave();
        T.RunUntil(() => _s.Ends == loads, "the load was not stopped");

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
        Leave();
        Assert.False(_page.IsLoadRunning);

        _controller.ShowPage(_page);
        T.Host.RunFrames(3);
        _s.Loader.AddonLoad($"http://127.0.0.1:{FaultyHttpServer.ClosedPort()}/pack.mcaddon");
        T.RunUntil(() => _s.Ends == 2, "the second load did not end");

        Assert.Equal("end ConnectionError", _s.Events[^1]);
        Assert.Equal(["no connection"], _s.Messages);
    }
}
