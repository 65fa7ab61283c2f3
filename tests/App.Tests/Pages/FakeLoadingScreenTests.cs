using AD;
using AddonCourier.Engine.UI;
using UI.Animations;
using UI.UIStates;
using UI.UIStates.FakeLoadingScripts;

namespace AddonCourier.App.Tests.Pages;

/// <summary>
/// The start-up screen over an addon page: shown by the start rule, it waits for an interstitial or its
/// time-out and closes itself through the page stack. Frames are a tenth of a second.
/// </summary>
public sealed class FakeLoadingScreenTests : IDisposable
{
    private readonly PageScene _scene = new();
    private readonly List<string> _heard = [];
    private UISimplePage _addon = null!;
    private FakeLoadingScreen _loading = null!;
    private Slider _bar = null!;
    private double _shownAt;

    public void Dispose() => _scene.Dispose();

    private double Now => _scene.World.Time.UnscaledElapsedTime - _shownAt;

    /// <summary>The initial stack of a start without consent; the screen's show plays on the first frame.</summary>
    private void Start(float waitingTimeout = 7, float cyclesDelay = 1, bool hideByEscape = false)
    {
        _scene.Build(s =>
        {
            _addon = s.Simple("Addon");
            _loading = s.Page("Loading", new FakeLoadingScreen
            {
                adsController = s.Ads,
                waitingTimeout = waitingTimeout,
                cyclesDelay = cyclesDelay,
                hideByEscape = hideByEscape,
            }, new SimplePageAnimator { animations = PageScene.Slide() }, obj =>
            {
                var bar = obj.CreateChild("Bar");
                _bar = bar.AddComponent(new Slider());
            });
            _bar.SceneObject.AddComponent(new FakeLoadingBar { loadingScreen = _loading });
            // No consent is needed: the start rule drops the consent page and shows the screen.
            s.Controller.pageStack.AddRange([_addon, _loading, s.Simple("Consent")]);
        });
        _loading.OnLoadingStart += () => _heard.Add("start");
        _loading.OnLoadingProgress += share => _heard.Add($"progress {share:0.###}");
        _loading.OnLoadingEnd += () => _heard.Add($"end {_scene.Stack.Length}");
        _shownAt = _scene.World.Time.UnscaledElapsedTime;
        _scene.Host.RunFrame();
    }

    private void RunUntilClosed() =>
        Assert.True(_scene.Host.RunUntil(() => _scene.Stack.Length == 1 && !_loading.IsWaiting, 200), "the screen did not close");

    private static string[] Shares(int steps, float cyclesDelay, float timeout) =>
        Enumerable.Range(1, steps).Select(k => $"progress {k * cyclesDelay / timeout:0.###}").ToArray();

    /// <summary>When the interstitial becomes ready (seconds after the show; never when negative) and the steps the bar receives before the close.</summary>
    [Theory]
    [InlineData(1f, -1.0, 7)] // the time-out: 1/7 … 7/7
    [InlineData(1f, 3.5, 4)] // ready at 3.5 s: closed at the check at 4 s
    [InlineData(1f, 0.0, 1)] // ready at once: still one step, the show animation runs
    [InlineData(0.25f, -1.0, 28)] // steps of a quarter second
    public void The_wait_ends_with_an_interstitial_or_the_time_out_and_closes_the_screen(float cyclesDelay, double readyAt, int steps)
    {
        _scene.Ads.InterAdLoaded = () => readyAt >= 0 && Now >= readyAt;
        _scene.Ads.AnswerAtOnce = AdsResult.NotReady;

        Start(cyclesDelay: cyclesDelay);
        RunUntilClosed();

        Assert.Equal(["start", .. Shares(steps, cyclesDelay, 7), "end 2"], _heard);
        Assert.Equal(["Addon"], _scene.Stack);
        Assert.Equal(1, _scene.Ads.InterAdRequests); // the close went through the page stack, asking for the ad first
        Assert.Equal(1, _scene.Ads.StartLoadingAdsCalls);
        // Each step resumes at the first frame after its timer ran out: up to one frame late.
        Assert.InRange(Now, steps * cyclesDelay - 0.05, steps * (cyclesDelay + 0.1) + 0.1);
    }

    [Fact]
    public void The_bar_drops_to_zero_when_the_wait_begins_and_glides_to_each_share_in_one_step()
    {
        _scene.Ads.AnswerAtOnce = AdsResult.NotReady;
        Start();
        Assert.Equal(0f, _bar.Value, 3);

        _scene.Host.RunFrames(5);
        var halfway = _bar.Value;
        _scene.Host.RunFrames(5);
        var oneStep = _bar.Value;
        RunUntilClosed();
        _scene.Host.RunFrames(12);

        Assert.InRange(halfway, 0.05f, 0.1f); // half of the way to 1/7
        Assert.Equal(1f / 7, oneStep, 2);
        Assert.Equal(1f, _bar.Value, 3);
    }

    /// <summary>What takes the top from the screen during its wait: the back key (screen authored to allow it) or a page pushed over it.</summary>
    [Theory]
    [InlineData("back key", new[] { "Addon" })]
    [InlineData("pushed page", new[] { "Addon", "Loading", "Other" })]
    public void The_end_of_the_wait_closes_nothing_when_the_screen_is_no_longer_on_top(string change, string[] stack)
    {
        _scene.Ads.AnswerAtOnce = AdsResult.NotReady;
        UISimplePage other = null!;
        _scene.Build(s => other = s.Simple("Other"));
        Start(hideByEscape: change == "back key");
        _scene.Settle();

        if (change == "back key")
            _scene.Host.PressBack();
        else
            _scene.Controller.ShowPage(other);
        _scene.Host.RunScript();
        Assert.True(_scene.Host.RunUntil(() => !_loading.IsWaiting, 200), "the wait did not end");
        _scene.Settle();

        Assert.Equal(stack, _scene.Stack);
        Assert.Equal(stack[^1], _scene.Root.Children.Single(c => c.ActiveSelf).Name);
    }

    [Fact]
    public void A_reveal_during_the_wait_starts_no_second_wait()
    {
        _scene.Ads.AnswerAtOnce = AdsResult.NotReady;
        UISimplePage other = null!;
        _scene.Build(s => other = s.Simple("Other"));
        Start();
        _scene.Settle();
        _scene.Controller.ShowPage(other);
        _scene.Settle();

        _scene.Controller.HideLastState(); // the screen is revealed and plays its show again
        RunUntilClosed();

        Assert.Equal(["start", .. Shares(7, 1, 7), "end 2"], _heard);
        Assert.Equal(2, _scene.Ads.StartLoadingAdsCalls);
        Assert.Equal(["Addon"], _scene.Stack);
    }

    [Theory]
    [InlineData(7f, 1f, null)]
    [InlineData(0.5f, 2f, null)]
    [InlineData(7f, 0f, "cyclesDelay")]
    [InlineData(7f, -1f, "cyclesDelay")]
    [InlineData(7f, float.NaN, "cyclesDelay")]
    [InlineData(0f, 1f, "waitingTimeout")]
    [InlineData(-7f, 1f, "waitingTimeout")]
    [InlineData(float.PositiveInfinity, 1f, "waitingTimeout")]
    public void Timings_that_cannot_end_the_wait_are_refused_by_name(float waitingTimeout, float cyclesDelay, string? refused)
    {
        var error = FakeLoadingScreen.TimingError(waitingTimeout, cyclesDelay);

        if (refused == null)
            Assert.Null(error);
        else
            Assert.StartsWith(refused + " must be a positive number of seconds", error);
    }

    [Fact]
    public void A_screen_with_a_step_of_zero_starts_no_wait_that_could_never_end()
    {
        Start(cyclesDelay: 0);
        _scene.Host.RunFrames(3);

        var refusal = Assert.Throws<InvalidOperationException>(_loading.ValidateTiming);
        Assert.Contains("'Loading'", refusal.Message);
        Assert.DoesNotContain("start", _heard);
        Assert.False(_loading.IsWaiting);
    }

    /// <summary>Each call's written text, or "·" when the call wrote nothing.</summary>
    [Theory]
    [InlineData(new[] { 0, 0 }, new[] { "0 %", "·" })]
    [InlineData(new[] { -1 }, new[] { "·" })]
    [InlineData(new[] { 3, -3, -3, 3 }, new[] { "3 %", "-3 %", "·", "3 %" })]
    public void The_percent_text_is_written_only_when_the_percentage_changes(int[] calls, string[] written)
    {
        var label = new RichTextView();
        var percents = new PercentTextController(label);
        var seen = new List<string>();

        foreach (var call in calls)
        {
            label.Text = "·";
            percents.SetPercentsToText(call);
            seen.Add(label.Text);
        }

        Assert.Equal(written, seen);
    }
}
