/*
 * Checks the rules by which UIPagesController pushes and closes pages: when a request is refused,
 * how a close waits for an interstitial, and when the back key counts. The constructor builds four
 * pages in a PageScene without putting them on the stack, and xUnit creates a new instance for
 * each test case, so no stack carries over. Tests open pages with ShowPage, let the animations end
 * with Settle, and answer ads by hand through ScriptedAds. Stack changes are often checked before
 * any further frame runs, because they happen within the call while the animation follows over
 * later frames.
 */
using AD;
using UI.UIStates;

namespace AddonCourier.App.Tests.Pages;

public sealed class UIPagesControllerTests : IDisposable
{
    /// <summary>
    /// B is the one page that asks for an interstitial when it closes; A, C and the overlay close
    /// without one.
    /// </summary>
    private readonly PageScene _scene = new();
    private UISimplePage _a = null!, _b = null!, _c = null!;
    private UIOverlayPage _overlay = null!;

    public UIPagesControllerTests()
    {
        _scene.Build(s =>
        {
            _a = s.Simple("A");
            _b = s.Simple("B", showInterAdOnHide: true);
            _c = s.Simple("C");
            _overlay = s.Overlay("Overlay");
        });
        // Runs the pages' first frame before a test touches them.
        _scene.Host.RunFrame();
    }

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Situations that Arrange sets up before a request is made.
    /// </summary>
    public enum Moment
    {
        ShowRunning,
        /// <summary>
        /// B has already left the stack but is still sliding out, which is why the expected stack
        /// is A alone.
        /// </summary>
        HideRunning,
        /// <summary>
        /// B is still on the stack, since it leaves only when the ad has been answered.
        /// </summary>
        CloseAwaitingAd,
        EmptyStack,
        SameTop,
        OverlayOverAnimatingPage,
    }

    /// <summary>Each row: a moment, then what is asked, and the stack that must still stand.</summary>
    [Theory]
    [InlineData(Moment.ShowRunning, "show C", new[] { "A", "B" })]
    [InlineData(Moment.ShowRunning, "hide", new[] { "A", "B" })]
    [InlineData(Moment.HideRunning, "show C", new[] { "A" })]
    [InlineData(Moment.HideRunning, "hide", new[] { "A" })]
    [InlineData(Moment.CloseAwaitingAd, "hide", new[] { "A", "B" })]
    [InlineData(Moment.EmptyStack, "hide", new string[0])]
    [InlineData(Moment.SameTop, "show B", new[] { "A", "B" })]
    [InlineData(Moment.OverlayOverAnimatingPage, "hide", new[] { "A", "B", "Overlay" })]
    public void The_stack_refuses_changes_silently(Moment moment, string request, string[] expected)
    {
        Arrange(moment);
        // Counted after the arrangement, because closing B there has already asked for one ad; a
        // refused request must not add another.
        var asked = _scene.Ads.InterAdRequests;

        if (request == "hide")
            _scene.Controller.HideLastState();
        else
            _scene.Controller.ShowPage(request == "show C" ? _c : _b);

        Assert.Equal(expected, _scene.Stack);
        Assert.Equal(asked, _scene.Ads.InterAdRequests);
        // The refused page must not appear on screen either, even though it is missing from the
        // stack.
        if (request == "show C")
            Assert.False(_c.IsActive);
    }

    /// <summary>
    /// The focus scope follows the top of the stack in both directions: to a newly pushed page, and
    /// back to the one revealed by a close.
    /// </summary>
    [Fact]
    public void Tab_walks_the_page_in_front()
    {
        var controller = _scene.Controller;
        controller.ShowPage(_a);
        _scene.Settle();
        Assert.Same(_a.SceneObject, _scene.World.Events.FocusScope);

        controller.ShowPage(_c);
        _scene.Settle();
        Assert.Same(_c.SceneObject, _scene.World.Events.FocusScope);

        controller.HideLastState();
        _scene.Settle();
        Assert.Same(_a.SceneObject, _scene.World.Events.FocusScope);
    }

    /// <summary>
    /// Brings the stack to the given moment with A settled at the bottom and B pushed on top,
    /// except for the empty stack. It returns without settling, so that the request arrives in the
    /// middle of the moment.
    /// </summary>
    private void Arrange(Moment moment)
    {
        var controller = _scene.Controller;
        if (moment == Moment.EmptyStack)
            return;
        controller.ShowPage(_a);
        _scene.Settle();
        controller.ShowPage(_b);
        switch (moment)
        {
            case Moment.ShowRunning:
                // One frame of 0.1 seconds leaves the half-second slide unfinished.
                _scene.Host.RunFrame();
                break;
            case Moment.HideRunning:
                _scene.Settle();
                // With an immediate answer the close goes straight on to B's hide animation
                // instead of waiting for the ad.
                _scene.Ads.AnswerAtOnce = AdsResult.NotReady;
                controller.HideLastState();
                _scene.Host.RunFrame();
                break;
            case Moment.CloseAwaitingAd:
                _scene.Settle();
                controller.HideLastState();
                // Makes sure that the close really is waiting, so the row cannot pass for another
                // reason.
                Assert.Equal(1, _scene.Ads.Waiting);
                break;
            case Moment.OverlayOverAnimatingPage:
                _scene.Settle();
                controller.ShowPage(_overlay);
                // Starts B's animation directly, so the page beneath the overlay is moving when
                // the close is requested.
                _b.PlayShowAnimation();
                break;
        }
    }

    [Theory]
    [InlineData(AdsResult.Watched)]
    [InlineData(AdsResult.NotReady)]
    [InlineData(AdsResult.Error)]
    public void A_page_that_shows_an_interstitial_closes_on_each_outcome_and_only_then(AdsResult result)
    {
        OpenAThenB();

        _scene.Controller.HideLastState();
        // Seven frames are enough for a full hide animation, so B still being active shows that
        // the close waits for the answer and not for time.
        _scene.Settle();
        Assert.Equal(["A", "B"], _scene.Stack);
        Assert.True(_b.IsActive);
        Assert.True(_scene.Controller.IsCloseAwaitingAd);

        _scene.Ads.Answer(result);
        // The answer runs the waiting callback at once: B leaves the stack within that call, and
        // the frames after it only play the slide.
        Assert.Equal(["A"], _scene.Stack);
        _scene.Settle();
        Assert.False(_b.IsActive);
        Assert.True(_a.IsActive);
        Assert.False(_scene.Controller.IsCloseAwaitingAd);
    }

    [Fact]
    public void A_page_without_an_interstitial_closes_at_once_without_asking_for_an_ad()
    {
        _scene.Controller.ShowPage(_a);
        _scene.Settle();
        _scene.Controller.ShowPage(_c);
        _scene.Settle();

        _scene.Controller.HideLastState();

        // No frame has run since the call, so the page left the stack immediately.
        Assert.Equal(["A"], _scene.Stack);
        Assert.Equal(0, _scene.Ads.InterAdRequests);
    }

    [Fact]
    public void A_close_whose_ad_answers_late_leaves_a_page_pushed_meanwhile_in_place()
    {
        OpenAThenB();
        _scene.Controller.HideLastState();
        // While a close waits for its ad, a second close is refused, but a push is still accepted.
        _scene.Controller.ShowPage(_c);
        _scene.Settle();

        _scene.Ads.Answer(AdsResult.Watched);

        // The late answer removes neither C nor B: the close is dropped, and the controller stops
        // waiting so that later closes can go ahead.
        Assert.Equal(["A", "B", "C"], _scene.Stack);
        Assert.False(_scene.Controller.IsCloseAwaitingAd);
    }

    [Fact]
    public void The_back_key_then_a_timer_close_before_the_ad_answers_closes_the_page_once()
    {
        OpenAThenB();
        _scene.Host.PressBack();
        _scene.Host.RunFrame();
        // The back key's close is already waiting for its ad, so this call must neither ask for a
        // second ad nor close A afterwards.
        _scene.Controller.HideLastState();

        _scene.Ads.Answer(AdsResult.Watched);
        _scene.Settle();

        Assert.Equal(["A"], _scene.Stack);
        Assert.Equal(1, _scene.Ads.InterAdRequests);
        Assert.True(_a.IsActive);
    }

    [Fact]
    public void Closing_the_last_page_empties_the_stack_and_reveals_nothing()
    {
        _scene.Controller.ShowPage(_a);
        _scene.Settle();

        // Called directly, a close may remove the bottom page; only the back key spares it.
        _scene.Controller.HideLastState();
        _scene.Settle();

        Assert.Empty(_scene.Stack);
        Assert.False(_a.IsActive);
    }

    [Fact]
    public void A_page_already_deeper_in_the_stack_is_not_pushed_again()
    {
        // Had ShowPage closed B to get back to A, the immediate answer would let that close finish
        // and the change would show in the stack.
        _scene.Ads.AnswerAtOnce = AdsResult.NotReady;
        OpenAThenB();

        _scene.Controller.ShowPage(_a);

        Assert.Equal(["A", "B"], _scene.Stack);
        Assert.True(_b.IsActive);
    }

    [Theory]
    [InlineData(true, 2, 1f, true)]
    [InlineData(false, 2, 1f, false)] // the page keeps the back key off
    [InlineData(true, 1, 1f, false)] // the bottom page is never closed by the back key
    [InlineData(true, 2, 0f, false)] // a full-screen ad is up
    public void The_back_key_closes_the_top_page_only_where_it_may(bool hideByEscape, int pages, float timeScale, bool closes)
    {
        // Matters only in the rows with two pages, where C is on top.
        _c.hideByEscape = hideByEscape;
        _scene.Controller.ShowPage(_a);
        _scene.Settle();
        if (pages == 2)
        {
            _scene.Controller.ShowPage(_c);
            _scene.Settle();
        }
        var before = _scene.Stack.Length;
        // Set after the pages have settled, so it affects only how the back key is handled.
        _scene.World.Time.TimeScale = timeScale;

        _scene.Host.PressBack();
        _scene.Host.RunFrame();

        // C shows no interstitial, so a permitted close shortens the stack from 2 to 1 within the
        // same frame.
        Assert.Equal(closes ? before - 1 : before, _scene.Stack.Length);
    }

    [Fact]
    public void The_back_key_closes_an_open_native_message_box_and_leaves_the_pages_alone()
    {
        var plugins = new AddonCourier.Platform.Native.Desktop.DesktopHost(_scene.World);
        _scene.Controller.ShowPage(_a);
        _scene.Settle();
        _scene.Controller.ShowPage(_c);
        _scene.Settle();
        // The open box must use up the back key press, so the same press does not also reach the
        // page stack.
        plugins.ShowMessage("No internet connection.");

        _scene.Host.PressBack();
        _scene.Host.RunFrame();

        Assert.False(plugins.Messages.IsOpen);
        Assert.Equal(["A", "C"], _scene.Stack);
    }

    [Fact]
    public void Pages_animate_on_real_time_so_a_time_scale_left_at_0_does_not_hold_the_stack()
    {
        _scene.World.Time.TimeScale = 0f;
        _scene.Controller.ShowPage(_a);
        _scene.Settle();

        Assert.True(_a.CanPlayAnimation);
        // A push is refused while a page animates, so C being accepted confirms that A's animation
        // finished at time scale 0.
        _scene.Controller.ShowPage(_c);
        Assert.Equal(["A", "C"], _scene.Stack);
    }

    /// <summary>
    /// Leaves A beneath a settled B, with no ad requested yet; closing B is what asks for one.
    /// </summary>
    private void OpenAThenB()
    {
        _scene.Controller.ShowPage(_a);
        _scene.Settle();
        _scene.Controller.ShowPage(_b);
        _scene.Settle();
    }
}
