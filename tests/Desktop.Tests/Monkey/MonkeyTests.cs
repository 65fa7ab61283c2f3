using AddonCourier.Engine;
using AddonCourier.Engine.UI;
using AddonCourier.Monkey;
using UI.Animations;
using UI.UIStates;
using Xunit.Abstractions;

namespace AddonCourier.Desktop.Tests.Monkey;

/// <summary>
/// Seeded streams of taps, quick taps, drags, flicks, wheel and back keys over the shipped scenes, with the
/// ad networks' fill and failures drawn from each seed; every invariant is checked as the stream goes.
/// </summary>
[Collection(ProcessWideServices.Name)]
public sealed class MonkeyTests(ITestOutputHelper output)
{
    // 100,000 events in all, the app's own scene for most; seeds from 1000 up belong to the long run in bench/.
    // Seed 3006 once put two full-screen ads up: a back key during the first network's rewarded video (which holds
    // nothing, as it never reports an early close) closed the page behind, and that close's interstitial opened
    // over the video. A full-screen ad now takes the back key; the row keeps it so.
    public static TheoryData<string, int, int> Seeds => new()
    {
        { "app", 1, 12000 },
        { "app", 2, 12000 },
        { "app", 4, 12000 },
        { "app", 5, 12000 },
        { "app", 6, 12000 },
        { "app", 7, 12000 },
        { "app", 8, 12000 },
        { "app", 3006, 4000 },
        { "gallery", 3, 8000 },
        { "gallery", 9, 8000 },
    };

    [Theory]
    [MemberData(nameof(Seeds))]
    public void A_seeded_stream_keeps_every_invariant(string target, int seed, int events)
    {
        var report = MonkeyRun.Run(MonkeyTarget.Named(target), seed, events);
        output.WriteLine(report.ToString());
        Assert.Equal(events, report.Events);
    }

    public static TheoryData<string, string> PlantedFaults => new()
    {
        { "error", "error logged: planted" },
        { "report", "crash report: planted" },
        { "time scale", "the time scale is 0 with no full-screen ad up" },
        { "write", "was written outside the data directory" },
        { "stuck", "no control could be reached by a tap" },
        { "memory", "managed memory grew" },
        { "page twice", "the page stack holds 'Page' twice" },
        { "hidden top page", "the top page 'Page' is not active" },
    };

    /// <summary>A fault planted behind the tenth tap is caught, and the failure's text replays to the same failure.</summary>
    [Theory]
    [MemberData(nameof(PlantedFaults))]
    public void A_planted_fault_fails_with_its_seed_and_a_replay_that_reproduces_it(string fault, string message)
    {
        var target = Planted(fault);
        var options = new MonkeyOptions { StuckSeconds = 2, StuckWallSeconds = 0, WarmUpEvents = 20, MemoryBound = 8L << 20 };

        var failure = Assert.Throws<MonkeyFailure>(() => MonkeyRun.Run(target, 7, 600, options));
        output.WriteLine(failure.Message);

        Assert.Contains(message, failure.Message);
        Assert.Contains("seed 7", failure.Message);
        var replay = failure.Message[(failure.Message.IndexOf("Replay text (MonkeyRun.Replay):\n", StringComparison.Ordinal) + 32)..];
        Assert.StartsWith("monkey planted seed 7 skip ", replay);
        var again = Assert.Throws<MonkeyFailure>(() => MonkeyRun.Replay(replay, options, [target]));
        Assert.Contains(message, again.Message);
    }

    [Theory]
    [InlineData("tap 12.5 40")]
    [InlineData("quick 0 799")]
    [InlineData("drag 10 20 300 400.5 6")]
    [InlineData("flick 1 2 3 4 1")]
    [InlineData("wheel -2")]
    [InlineData("back")]
    [InlineData("wait 12")]
    public void An_event_reads_back_from_its_text(string line) =>
        Assert.Equal(line, MonkeyEvent.Parse(line).ToString());

    [Theory]
    [InlineData("")]
    [InlineData("tap 1")]
    [InlineData("tap one two")]
    [InlineData("wait 99999999999")]
    [InlineData("jump 1 2")]
    public void A_line_that_is_no_event_is_refused(string line) =>
        Assert.Throws<FormatException>(() => MonkeyEvent.Parse(line));

    [Fact]
    public void A_replay_without_its_header_is_refused() =>
        Assert.Throws<FormatException>(() => MonkeyRun.Replay("tap 1 2\nback"));

    /// <summary>One full-screen button; from its tenth tap on, each tap does the fault.</summary>
    private static MonkeyTarget Planted(string fault) => new("planted", _ => world =>
    {
        var root = world.CreateObject("Planted");
        root.AddComponent<Canvas>();
        var obj = root.CreateChild("Button", RectPlacement.Stretch());
        obj.AddComponent<ImageView>();
        var button = obj.AddComponent<Button>();
        // A page that the stack never showed: its animator leaves it switched off.
        var pageObject = root.CreateChild("Page", RectPlacement.Stretch());
        pageObject.AddComponent<CanvasGroup>();
        pageObject.AddComponent<SimplePageAnimator>();
        var stack = root.AddComponent<UIPagesController>();
        var page = pageObject.AddComponent(new UISimplePage { UIPagesController = stack });
        var taps = 0;
        var kept = new List<byte[]>();
        button.OnClick.AddListener(() =>
        {
            if (++taps < 10)
                return;
            switch (fault)
            {
                case "error":
                    world.Log.Error("planted");
                    break;
                case "report":
                    world.CrashReports.ReportMessage("planted", "fault");
                    break;
                case "time scale":
                    world.Time.TimeScale = 0;
                    break;
                case "write":
                    File.WriteAllText(Path.Combine(world.Paths.AssetsPath, "planted.txt"), "planted");
                    break;
                case "stuck":
                    button.Interactable = false;
                    break;
                case "memory":
                    kept.Add(new byte[1 << 20]);
                    break;
                case "page twice":
                    stack.pageStack.AddRange([page, page]);
                    break;
                case "hidden top page":
                    stack.pageStack.Add(page);
                    break;
            }
        });
    }, []);
}
