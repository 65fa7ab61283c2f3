/*
 * Checks how the paging carousel turns drags, keys and direct calls into page changes. Each test
 * builds a CarouselScene, acts on its Scroll, and waits with Settle or RunFrame for the glide or
 * recount to finish. CurrentPage is the number the carousel keeps and ContentPage is worked out
 * from where the content lies, so many tests check both. After pages are added or switched off,
 * NeedRecalculateChildPositions must be set and a frame run before the new pages count.
 */
using System.Numerics;
using AddonCourier.Engine;

namespace AddonCourier.App.Tests.AddonPage;

public class FixedScrollRectTests
{
    private static readonly Vector2 Centre = CarouselScene.Centre;

    /// <summary>
    /// A negative dx goes forward and a positive one back. 25 and 450 pixels both turn one page,
    /// and a drag past either end comes back to the page it started from.
    /// </summary>
    [Theory]
    [InlineData("a short drag to the left", 0, -25f, 8, 1)]
    [InlineData("a long drag to the left", 0, -450f, 8, 1)]
    [InlineData("a flick to the left", 2, -40f, 1, 3)]
    [InlineData("a drag to the right", 2, 300f, 8, 1)]
    [InlineData("to the right on the first page", 0, 200f, 8, 0)]
    [InlineData("to the left on the last page", 4, -200f, 8, 4)]
    public void A_drag_moves_one_page_in_its_direction_whatever_its_length(string what, int startPage, float dx, int steps, int expected)
    {
        using var scene = new CarouselScene(pages: 5);
        scene.Scroll.SetPage(startPage);
        var changes = new List<int>();
        // Subscribed after SetPage, so the list holds only changes caused by the drag.
        scene.Scroll.OnNowChildChange += changes.Add;

        scene.Drag(Centre, Centre + new Vector2(dx, 0), steps);
        scene.Settle();

        Assert.True(expected == scene.Scroll.CurrentPage, what);
        Assert.Equal(expected, scene.ContentPage, 3);
        // A drag that ends on its starting page raises no change event.
        Assert.Equal(expected == startPage ? [] : [expected], changes);
    }

    [Fact]
    public void Tab_stops_on_the_carousel_and_the_arrows_page_it_within_its_ends()
    {
        using var scene = new CarouselScene(pages: 3);
        var host = scene.Test.Host;
        // Waits for the glide to end, so each key starts from a page at rest.
        void Press(NavigationKeys keys)
        {
            host.PressKeys(keys);
            host.RunFrame();
            scene.Settle();
        }

        Press(NavigationKeys.Tab);
        Assert.Same(scene.Scroll, host.World.Events.Focused);
        var pages = new List<int>();
        foreach (var key in new[] { NavigationKeys.Left, NavigationKeys.Right, NavigationKeys.Right, NavigationKeys.Right, NavigationKeys.Up, NavigationKeys.Left })
        {
            Press(key);
            pages.Add(scene.Scroll.CurrentPage);
        }

        // Left on page 0 and a third Right on page 2 stay put, and Up does not page at all.
        Assert.Equal([0, 1, 2, 2, 2, 1], pages);
        Assert.Equal(1f, scene.ContentPage, 3);
    }

    [Fact]
    public void A_refill_with_fewer_pages_moves_to_the_last_page_and_a_drag_then_glides_there()
    {
        using var scene = new CarouselScene(pages: 5);
        scene.Scroll.SetPage(4);
        // Leaves pages 0 and 1 active while the carousel still stands on page 4.
        foreach (var page in scene.Pages[2..])
            page.SetActive(false);

        scene.Scroll.NeedRecalculateChildPositions = true;
        scene.Test.Host.RunFrame();
        // The recount brings page 4 down to 1, the last of two, and moves the content there within
        // the same frame.
        Assert.Equal((1, 2), (scene.Scroll.CurrentPage, scene.Scroll.PageCount));
        Assert.Equal(1f, scene.ContentPage, 3);

        scene.Drag(Centre, Centre + new Vector2(-100, 0));
        scene.Settle();
        Assert.Equal(1f, scene.ContentPage, 3);
        Assert.Empty(scene.Test.Reports.Reports);
    }

    [Fact]
    public void A_drag_on_an_empty_carousel_ends_without_a_glide_or_an_error()
    {
        using var scene = new CarouselScene(pages: 3);
        foreach (var page in scene.Pages)
            page.SetActive(false);
        scene.Scroll.NeedRecalculateChildPositions = true;
        scene.Test.Host.RunFrame();

        scene.Drag(Centre, Centre + new Vector2(-100, 0));
        scene.Test.Host.RunFrame();

        Assert.False(scene.Scroll.IsGliding);
        Assert.Equal(0, scene.Scroll.PageCount);
        Assert.Empty(scene.Test.Reports.Reports);
    }

    [Fact]
    public void Pages_added_in_a_frame_are_read_where_the_layout_puts_them()
    {
        using var scene = new CarouselScene(pages: 2, laidOut: true);
        // Pages under a layout group get no position of their own from AddPage, so positions read
        // before the layout has run would be wrong.
        scene.AddPage();
        scene.AddPage();

        scene.Scroll.NeedRecalculateChildPositions = true;
        scene.Test.Host.RunFrame();
        scene.Scroll.SetPage(3);

        Assert.Equal(3f, scene.ContentPage, 3);
    }

    [Fact]
    public void Inactive_children_are_not_pages()
    {
        using var scene = new CarouselScene(pages: 3);
        scene.Pages[1].SetActive(false);
        scene.Scroll.NeedRecalculateChildPositions = true;
        scene.Test.Host.RunFrame();

        scene.Scroll.SetPage(1);

        // With the middle child off, page 1 is the third child. Nothing closes the gap, so the
        // content goes to x = −1000, which is 2 in page widths.
        Assert.Equal(2f, scene.ContentPage, 3);
    }

    [Fact]
    public void Page_operations_past_the_end_move_nothing()
    {
        using var scene = new CarouselScene(pages: 2);
        scene.Scroll.NextImage();
        scene.Settle();

        // Already on the last page, and index 2 is past the end of two pages, so neither call
        // starts a glide.
        scene.Scroll.NextImage();
        scene.Scroll.SetPageWithLerp(2);
        Assert.False(scene.Scroll.IsGliding);

        scene.Scroll.SetPage(5);
        // SetPage keeps the number it was given while the content stays on page 1, so here
        // CurrentPage does not tell where the content is.
        Assert.Equal((5, 1f), (scene.Scroll.CurrentPage, scene.ContentPage));
    }
}
