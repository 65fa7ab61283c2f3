/*
 * Checks how page animators show and hide pages by sliding or fading. Each test builds a page in a
 * PageScene, plays its animations directly instead of going through the page stack, and advances
 * the host frame by frame. It then compares position or alpha, the active flag and the scene's log
 * of start and end events. Frames last a tenth of a second, so an animation of 0.5 seconds takes
 * five. Starting one animation while another runs completes the running one first.
 */
using System.Numerics;
using AddonCourier.Engine.Tweening;
using UI.Animations;
using UI.UIStates;

namespace AddonCourier.App.Tests.Pages;

public sealed class PageAnimatorTests : IDisposable
{
    private readonly PageScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void A_page_is_off_after_its_creation_unless_its_animator_keeps_it_on()
    {
        UISimplePage off = null!, on = null!;
        _scene.Build(s =>
        {
            off = s.Simple("Off");
            // Neither page plays an animation, so the active flags show what creation alone leaves
            // behind.
            on = s.Page("On", new UISimplePage(), new SimplePageAnimator { animations = PageScene.Slide(), DisableOnInitialize = false });
        });

        Assert.False(off.SceneObject.ActiveSelf);
        Assert.True(on.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// A slide whose X curve runs over two seconds of its own (keys at 0 and 2) still lasts the record's
    /// duration; a duration of 0 ends at the next frame.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.5f, 5)]
    public void A_slide_starts_at_its_start_ends_at_its_end_and_raises_its_events_in_order(float duration, int frames)
    {
        // The keys form a straight line: a slope of 0.5 over two seconds climbs from 0 to 1. Read
        // in its own seconds, the curve would be a quarter done after five frames, with the page
        // at 810 instead of 0.
        List<EasingKey> overTwoSeconds = [new(0, 0, 0.5f, 0.5f), new(2, 1, 0.5f, 0.5f)];
        UISimplePage page = null!;
        _scene.Build(s => page = s.Simple("P", slide: PageScene.Slide(duration, overTwoSeconds)));
        var group = page.RequireComponent<AddonCourier.Engine.UI.CanvasGroup>();

        page.PlayShowAnimation();
        // No frame has run yet: the call itself must place the page at its start, raise the start
        // event, let the page take input and refuse another animation.
        Assert.Equal(new Vector2(1080, 0), page.Transform.AnchoredPosition);
        Assert.Equal(["P: show start"], _scene.Events);
        Assert.True(group.BlocksRaycasts);
        Assert.False(page.CanPlayAnimation);

        // Stops one frame before the end. With a duration of 0 that is no frame at all, so there
        // is no midway position to check.
        _scene.Host.RunFrames(frames - 1);
        if (frames > 1)
        {
            Assert.InRange(page.Transform.AnchoredX, 1f, 1079f);
            Assert.False(page.CanPlayAnimation);
        }
        _scene.Host.RunFrame();
        Assert.Equal(Vector2.Zero, page.Transform.AnchoredPosition);
        Assert.Equal(["P: show start", "P: show end"], _scene.Events);
        Assert.True(page.CanPlayAnimation);

        page.PlayHideAnimation();
        // Input is cut off as soon as the hide begins, while the page is still visible and sliding
        // out.
        Assert.False(group.BlocksRaycasts);
        _scene.Host.RunFrames(frames);
        Assert.Equal(new Vector2(-1080, 0), page.Transform.AnchoredPosition);
        Assert.Equal(["P: show start", "P: show end", "P: hide start", "P: hide end"], _scene.Events);
        // The page is switched off only by the end of the hide; the show left it at 0, and the
        // hide carries it on to -1080.
        Assert.False(page.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.5f, 5)]
    public void A_fade_starts_at_its_start_alpha_and_ends_at_its_end_alpha(float duration, int frames)
    {
        UIOverlayPage page = null!;
        _scene.Build(s => page = s.Page("O", new UIOverlayPage(), new OverlayPageAnimator { animations = Fade(duration) }));
        var group = page.RequireComponent<AddonCourier.Engine.UI.CanvasGroup>();

        page.PlayShowAnimation();
        // The alpha is set within the call, before any frame, so the page does not flash at full
        // strength when it appears.
        Assert.Equal(0f, group.Alpha);
        _scene.Host.RunFrames(frames);
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(["O: show start", "O: show end"], _scene.Events);

        page.PlayHideAnimation();
        // The hide starts from its own alpha of 1 and, like the slide, ends by switching the page
        // off.
        Assert.Equal(1f, group.Alpha);
        _scene.Host.RunFrames(frames);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(["O: show start", "O: show end", "O: hide start", "O: hide end"], _scene.Events);
        Assert.False(page.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_hide_during_a_show_completes_the_show_first_then_starts_from_its_own_start()
    {
        UISimplePage page = null!;
        _scene.Build(s => page = s.Simple("P"));
        page.PlayShowAnimation();
        _scene.Host.RunFrames(2);
        var seen = new List<string>();
        var animator = page.RequireComponent<BasePageAnimator>();
        // The listener is added two frames into the show, so what it records can only come from
        // the call to PlayHideAnimation below.
        animator.OnShowAnimationEnd.AddListener(() => seen.Add($"show end at {page.Transform.AnchoredX}"));

        page.PlayHideAnimation();

        // The page was still on its way, yet the end event finds it at 0: the show jumps to its
        // final position before the event is raised.
        Assert.Equal(["show end at 0"], seen);
        Assert.Equal(["P: show start", "P: show end", "P: hide start"], _scene.Events);
        Assert.Equal(Vector2.Zero, page.Transform.AnchoredPosition);
    }

    [Fact]
    public void A_show_during_a_hide_switches_the_page_off_and_on_again_at_once()
    {
        UISimplePage page = null!;
        _scene.Build(s => page = s.Simple("P"));
        page.PlayShowAnimation();
        _scene.Settle();
        page.PlayHideAnimation();
        // One frame puts the hide under way without finishing it, so its end event has to come
        // from the show that interrupts it.
        _scene.Host.RunFrame();
        var seen = new List<bool>();
        var animator = page.RequireComponent<BasePageAnimator>();
        animator.OnHideAnimationEnd.AddListener(() => seen.Add(page.SceneObject.ActiveSelf));
        animator.OnShowAnimationStart.AddListener(() => seen.Add(page.SceneObject.ActiveSelf));

        page.PlayShowAnimation();

        // The page is still on when the hide's end is raised and on again when the show's start is
        // raised, so neither listener sees it off.
        Assert.Equal([true, true], seen);
        Assert.True(page.SceneObject.ActiveSelf);
        // The log ends with a start because the second show is still running.
        Assert.Equal(["P: show start", "P: show end", "P: hide start", "P: hide end", "P: show start"], _scene.Events);
    }

    private static CanvasGroupAnimationParametes Fade(float duration) => PageScene.Fade(duration);
}
