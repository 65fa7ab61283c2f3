/*
 * Checks how a vertically scrolling page shares drags with a horizontal carousel inside it.
 * PageWithCarousel builds both, turns off the carousel's own pointer input and links it through
 * the page's LinkedScrollRectData, so a drag reaches the carousel only by way of the page. The
 * direction in which a drag begins decides which of the two follows it until release. The tests
 * read the page's content offset and the carousel's page to see which one moved.
 */
using System.Numerics;
using AddonCourier.Engine.Scene;
using AddonCourier.Engine.UI;
using UI.LinkedScroll;

namespace AddonCourier.App.Tests.AddonPage;

public class LinkedScrollRectTests
{
    /// <summary>The carousel inside a vertically scrolling page that fills the window and hands it horizontal drags.</summary>
    private sealed class PageWithCarousel : IDisposable
    {
        public PageWithCarousel()
        {
            // CarouselScene calls this function while it loads its scene and puts the carousel
            // under the object returned. Page and PageContent are therefore set before the lines
            // after the call use them.
            Carousel = new CarouselScene(pages: 3, canvas =>
            {
                var view = PixelUi.Panel(canvas, "page", 0, 0, canvas.World.Screen.Width, canvas.World.Screen.Height);
                var content = view.CreateChild("page content").Transform;
                content.AnchorMin = new Vector2(0, 1);
                content.AnchorMax = Vector2.One;
                content.Pivot = new Vector2(0.5f, 1);
                // The anchors stretch the content across the page, so a width of 0 means full
                // width; the height of 3000 leaves room to scroll.
                content.SizeDelta = new Vector2(0, 3000);
                PageContent = content;
                view.AddComponent<LinkedScrollRectData>();
                Page = view.AddComponent(new LinkedScrollRect { Content = content, Horizontal = false, Inertia = false });
                // The carousel sits where it would on screen without the page: from the content's bottom-left.
                var holder = content.SceneObject.CreateChild("holder").Transform;
                holder.AnchorMin = holder.AnchorMax = holder.Pivot = new Vector2(0, 1);
                holder.AnchoredPosition = new Vector2(0, -canvas.World.Screen.Height);
                holder.SizeDelta = new Vector2(canvas.World.Screen.Width, canvas.World.Screen.Height);
                return holder.SceneObject;
            });
            // Scroll exists only once the scene is built. With its input left on, the carousel
            // would take drags that start on it before the page could judge their direction.
            Carousel.Scroll.TakesPointerInput = false;
            Page.GetComponent<LinkedScrollRectData>()!.linkedScrollRect = Carousel.Scroll;
        }

        public CarouselScene Carousel { get; }
        public LinkedScrollRect Page { get; private set; } = null!;
        public RectTransform PageContent { get; private set; } = null!;

        public void Dispose() => Carousel.Dispose();
    }

    // A drag of eight even steps begins at the first step, past the event system's threshold: the page
    // follows the seven after it.
    [Theory]
    [InlineData("vertical", 0f, 200f, 175f, 0)]
    [InlineData("horizontal", -200f, 0f, 0f, 1)]
    [InlineData("diagonal, vertical wins", -150f, 150f, 131.25f, 0)]
    public void Vertical_drags_scroll_the_page_and_horizontal_ones_turn_the_carousel(string what, float dx, float dy, float pageMoved, int carouselPage)
    {
        // 200 pixels in eight steps is 25 a step, and seven steps make 175. The diagonal gives 150
        // / 8 × 7 = 131.25; its two directions are equal, and the tie goes to the page.
        using var scene = new PageWithCarousel();
        var start = scene.PageContent.AnchoredY;

        scene.Carousel.Drag(CarouselScene.Centre, CarouselScene.Centre + new Vector2(dx, dy));
        scene.Carousel.Settle();

        // Compared with a small tolerance, since the offset is summed from float steps.
        Assert.True(MathF.Abs(scene.PageContent.AnchoredY - start - pageMoved) < 0.01f, $"{what}: the page moved {scene.PageContent.AnchoredY - start}");
        Assert.True(carouselPage == scene.Carousel.Scroll.CurrentPage, $"{what}: the carousel is on page {scene.Carousel.Scroll.CurrentPage}");
        Assert.Equal(carouselPage, scene.Carousel.ContentPage, 3);
    }

    [Fact]
    public void A_drag_that_becomes_horizontal_after_it_was_decided_vertical_keeps_scrolling_the_page()
    {
        using var scene = new PageWithCarousel();
        var host = scene.Carousel.Test.Host;
        var from = CarouselScene.Centre;

        host.PointerDown(from);
        // Straight up and long enough to begin the drag, so the direction is decided as vertical
        // here.
        host.PointerMove(from + new Vector2(0, 12));
        host.PointerMove(from + new Vector2(0, 24));
        // 200 pixels sideways at the same height. If the direction were judged again on each move,
        // this one would turn the carousel to page 1.
        host.PointerMove(from + new Vector2(-200, 24));
        host.PointerUp(from + new Vector2(-200, 24));
        host.RunScript();
        scene.Carousel.Settle();

        // The drag began at the first move, so the page follows the 12 pixels after it.
        Assert.Equal((12f, 0), (scene.PageContent.AnchoredY, scene.Carousel.Scroll.CurrentPage));
    }
}
