/*
 * Checks how ImageController sizes a picture to fit a box of neededWidth by neededHeight. Compose
 * loads a canvas with one picture on a headless host, and each test then sets a texture or sprite
 * and reads the rect's size and the OnImageSizeChanged events. The picture starts at 100 × 50, a
 * size none of the fits produces, so an untouched size can be told from a fitted one.
 */
using System.Numerics;
using AddonCourier.Engine.Hosting;
using AddonCourier.Engine.Rendering;
using AddonCourier.Engine.UI;
using UI.UIStates;

namespace AddonCourier.App.Tests.AddonPage;

public class ImageControllerTests
{
    private static ImageController Compose(HeadlessHost host, float boxWidth = 640, float boxHeight = 360)
    {
        ImageController controller = null!;
        // The callback assigns controller while the scene loads, so it is set by the time it is
        // returned.
        host.LoadScene(w =>
        {
            var root = w.CreateObject("Canvas");
            root.AddComponent<Canvas>();
            var picture = root.CreateChild("Picture");
            picture.Transform.SizeDelta = new Vector2(100, 50);
            picture.AddComponent<ImageView>();
            controller = picture.AddComponent(new ImageController { neededWidth = boxWidth, neededHeight = boxHeight });
        });
        return controller;
    }

    /// <summary>
    /// Four bytes per pixel, all zero: only the dimensions matter to these tests.
    /// </summary>
    private static Texture2D Texture(int width, int height) => new(width, height, new byte[width * height * 4]);

    /// <summary>
    /// The expected scale is the smaller of the two box-to-picture ratios. For 2000 × 500 that is
    /// min(640/2000, 360/500) = 0.32, giving 640 × 160; for 1080 × 1920 it is 360/1920 = 0.1875,
    /// giving 202.5 × 360. A ratio above 1 enlarges, as 320 × 180 doubles.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 640, 360)] // the box's own ratio fills it
    [InlineData(1000, 1000, 360, 360)]
    [InlineData(2000, 500, 640, 160)] // wider than the box: full width
    [InlineData(1080, 1920, 202.5f, 360)] // portrait: full height
    [InlineData(320, 180, 640, 360)] // smaller than the box: enlarged
    public void A_texture_is_fitted_into_the_box_keeping_its_aspect_ratio(int width, int height, float fittedWidth, float fittedHeight)
    {
        using var host = new HeadlessHost();
        var controller = Compose(host);
        var sizes = new List<Vector2>();
        controller.OnImageSizeChanged += sizes.Add;

        controller.SetTexture(Texture(width, height));

        Assert.Equal(new Vector2(fittedWidth, fittedHeight), controller.Transform.Rect.Size);
        // One call raises exactly one event, and it carries the new size.
        Assert.Equal([new Vector2(fittedWidth, fittedHeight)], sizes);
    }

    [Theory]
    [InlineData(0, 100, 640, 360)] // a sprite of no width
    [InlineData(100, 0, 640, 360)] // a sprite of no height
    [InlineData(100, 100, 0, 360)] // a box of no width
    [InlineData(100, 100, 640, 0)] // a box of no height
    public void A_picture_or_box_without_area_leaves_the_size_as_it_is_and_raises_nothing(int spriteWidth, int spriteHeight, float boxWidth, float boxHeight)
    {
        using var host = new HeadlessHost();
        var controller = Compose(host, boxWidth, boxHeight);
        var raised = 0;
        controller.OnImageSizeChanged += _ => raised++;

        // The texture keeps its 100 × 100 while only the sprite's rect loses a side, so the fit
        // has to go by the rect and not by the texture.
        controller.SetSprite(new Sprite(Texture(100, 100), new Rect(0, 0, spriteWidth, spriteHeight), new Vector2(0.5f)));

        Assert.Equal(new Vector2(100, 50), controller.Transform.Rect.Size);
        Assert.Equal(0, raised);
    }

    [Fact]
    public void Without_a_sprite_the_fit_leaves_the_size_as_it_is()
    {
        using var host = new HeadlessHost();
        var controller = Compose(host);

        controller.SetSprite(null);
        // Called directly as well, because the fit can be asked for while no sprite is set.
        controller.SetAutoSize();

        Assert.Equal(new Vector2(100, 50), controller.Transform.Rect.Size);
    }

    [Fact]
    public void Each_texture_gets_a_sprite_of_its_own_and_each_call_fits_again()
    {
        using var host = new HeadlessHost();
        var controller = Compose(host);
        var image = controller.SceneObject.RequireComponent<ImageView>();
        var texture = Texture(1920, 1080);
        var raised = 0;
        controller.OnImageSizeChanged += _ => raised++;

        controller.SetTexture(texture);
        var first = image.Sprite;
        // The same texture again: the size does not change, yet a new sprite is made and the event
        // is raised a second time.
        controller.SetTexture(texture);

        Assert.NotSame(first, image.Sprite);
        // The sprite covers the whole texture, with its pivot in the middle.
        Assert.Equal(new Rect(0, 0, 1920, 1080), image.Sprite!.PixelRect);
        Assert.Equal(new Vector2(0.5f), image.Sprite.Pivot);
        Assert.Equal(2, raised);
    }
}
