/*
 * Checks the two ways of locating things in a running scene: by a path of object names, and by the
 * text a label shows. The second test also taps the found label's parent, so it covers the route
 * from text through layout to the button's click.
 */
using System.Numerics;
using AddonCourier.Engine.Scene;
using AddonCourier.Engine.Tests.UI;
using AddonCourier.Engine.UI;

namespace AddonCourier.Engine.Tests.Scene;

public sealed class SceneQueryTests
{
    [Theory]
    [InlineData("Canvas", "Canvas")]
    [InlineData("Canvas/Page/Title", "Canvas/Page/Title")]
    [InlineData("Canvas/Page/Missing", null)]
    [InlineData("Nowhere/Page", null)]
    public void Find_follows_one_child_name_per_step_from_the_top_objects(string path, string? found)
    {
        var world = new World();
        world.CreateObject("Canvas").CreateChild("Page").CreateChild("Title");

        // PathOf turns the found object back into a path, so a hit must give the input again, and
        // a miss stays null.
        Assert.Equal(found, world.Find(path) is { } obj ? SceneQuery.PathOf(obj) : null);
    }

    [Fact]
    public void A_text_is_found_by_what_it_shows_and_a_tap_on_its_object_reaches_the_button()
    {
        using var host = UiFixture.Host();
        var clicks = 0;
        host.LoadScene(world =>
        {
            var canvas = UiFixture.Canvas(world);
            var button = canvas.SceneObject.CreateChild("Go", RectPlacement.Centered(200, 80));
            button.AddComponent<ImageView>();
            button.AddComponent<Button>().OnClick.AddListener(() => clicks++);
            // The label covers the whole button, so it is taken out of hit testing to let the tap
            // reach the button. Its text carries markup, yet it is looked up below as plain "Get
            // it".
            button.CreateChild("Label", RectPlacement.Stretch()).AddComponent(new RichTextView { Text = "<b>Get it</b>", RaycastTarget = false });
        });
        host.RunFrame();

        var label = host.World.FindText("Get it")!;
        host.TapObject(label.SceneObject.Parent!);

        Assert.Equal("canvas/Go/Label", SceneQuery.PathOf(label.SceneObject));
        Assert.Equal(1, clicks);
        Assert.Equal(new Vector2(200, 80), host.World.Get<Button>("canvas/Go").Transform.Rect.Size);
    }
}
