/*
 * Checks what a loaded scene draws and what a pointer would hit in it. Each test builds the shared
 * Scene on a headless host and runs at least one frame before it reads the draw list or queries
 * World.Drawing. Draw commands are turned into short strings and graphics into their names, so the
 * expected order can be written out as a list. Expected positions follow from the 540x960 screen,
 * whose centre is (270, 480), with two canvas units to a pixel.
 */
using System.Numerics;
using AddonCourier.Engine.Hosting;
using AddonCourier.Engine.Rendering;
using AddonCourier.Engine.Scene;
using AddonCourier.Engine.UI;

namespace AddonCourier.Engine.Tests.Rendering;

public class DrawListBuilderTests
{
    /// <summary>
    /// Two canvases, the later root drawn first by sort order. Screen 540x960, canvas scale 0.5.
    /// Each image's red channel is its name's number, so a draw list reads back as names.
    /// </summary>
    private sealed class Scene : IDisposable
    {
        public readonly HeadlessHost Host = new(WorldServices.InMemory() with { CrashReports = new RecordingCrashReports() });
        public readonly Dictionary<string, ImageView> Images = [];

        /// <summary>
        /// Creation order matters twice: siblings draw in the order they are added, and the bottom
        /// canvas, created second, is World.Roots[1]. The extra callback runs last, still inside
        /// the load, so it can find and extend the objects made above.
        /// </summary>
        public Scene(Action<Scene, SceneObject>? extra = null) => Host.LoadScene(w =>
        {
            var top = w.CreateObject("top canvas");
            top.AddComponent<Canvas>().SortOrder = 5;
            var bottom = w.CreateObject("bottom canvas");
            bottom.AddComponent<Canvas>().SortOrder = 0;

            Image(bottom, "1 background").Transform.Stretch();
            var panel = Image(top, "2 panel", 400, 400);
            panel.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
            var inner = Image(panel.SceneObject, "3 inner");
            inner.Transform.Stretch();
            // Nested group alphas multiply: 0.5 times 0.5 gives the 0.25 expected for "3 inner".
            inner.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
            var viewport = Image(top, "4 viewport", 200, 200);
            viewport.SceneObject.AddComponent<RectClip>();
            Image(viewport.SceneObject, "5 item").Transform.Stretch();
            Image(viewport.SceneObject, "9 hidden").SceneObject.SetActive(false);
            // Its centre lies 150 pixels right of the screen's centre, so it covers x 370 to 470,
            // while the viewport ends at 320. It is still in the draw list but cannot be hit.
            Image(viewport.SceneObject, "6 clipped item", 200, 200).Transform.AnchoredPosition = new Vector2(300, 0);
            Image(top, "7 top", 100, 100);
            var passThrough = top.CreateChild("pass-through");
            passThrough.AddComponent<CanvasGroup>().BlocksRaycasts = false;
            Image(passThrough, "8 unhittable", 100, 100);
            extra?.Invoke(this, top);
        });

        /// <summary>
        /// The name must start with a digit: "3 inner" gives a red of 0.3, which Describe
        /// multiplies by 10 and rounds back to 3. Names must also be unique, because a repeated one
        /// would replace the earlier entry in Images.
        /// </summary>
        public ImageView Image(SceneObject parent, string name, float width = 100, float height = 100)
        {
            var image = parent.CreateChild(name).AddComponent<ImageView>();
            image.Color = new Color(int.Parse(name[..1]) / 10f, 0, 0);
            image.Transform.SizeDelta = new Vector2(width, height);
            Images[name] = image;
            return image;
        }

        public static string NameOf(Graphic g) => g.SceneObject.Name;

        public void Dispose() => Host.Dispose();
    }

    private static string Describe(in DrawCommand c) => c.Kind switch
    {
        DrawCommandKind.Quad => $"{MathF.Round(c.Color.R * 10)}@{c.Color.A}",
        DrawCommandKind.PushClip => $"clip {c.Rect.X:0.#},{c.Rect.Y:0.#} {c.Rect.Width:0.#}x{c.Rect.Height:0.#}",
        _ => "end clip",
    };

    /// <summary>
    /// The viewport's own quad comes before its clip, so the clip affects only its children. "9
    /// hidden" is inactive and appears in neither list.
    /// </summary>
    [Fact]
    public void Canvases_draw_by_sort_order_depth_first_with_group_alpha_and_clips_around_descendants()
    {
        using var scene = new Scene();
        scene.Host.RunFrame();

        var commands = scene.Host.World.DrawList.Commands.ToArray().Select(c => Describe(c));

        // The viewport is 200 canvas units at the centre: 100 pixels at (220, 430) from the top-left.
        Assert.Equal(
            ["1@1", "2@0.5", "3@0.25", "4@1", "clip 220,430 100x100", "5@1", "6@1", "end clip", "7@1", "8@1"],
            commands);

        var order = new List<Graphic>();
        scene.Host.World.Drawing.CollectInDrawOrder(order);
        Assert.Equal(["1 background", "2 panel", "3 inner", "4 viewport", "5 item", "6 clipped item", "7 top", "8 unhittable"], order.Select(Scene.NameOf));
    }

    /// <summary>
    /// The centre point lies inside every active image but "6 clipped item". "4 viewport" is no
    /// raycast target, though its child still is, and "8 unhittable" sits in a group that lets hits
    /// through.
    /// </summary>
    [Fact]
    public void Raycast_targets_come_topmost_first_and_skip_clipped_pass_through_and_non_target_graphics()
    {
        using var scene = new Scene();
        scene.Images["4 viewport"].RaycastTarget = false;
        scene.Host.RunFrame();
        var hits = new List<Graphic>();

        scene.Host.World.Drawing.CollectRaycastTargets(new Vector2(270, 480), hits);
        Assert.Equal(["7 top", "5 item", "3 inner", "2 panel", "1 background"], hits.Select(Scene.NameOf));

        // The clipped item pokes out of the viewport to the right: there it is not hit.
        hits.Clear();
        scene.Host.World.Drawing.CollectRaycastTargets(new Vector2(420, 480), hits);
        Assert.Equal(["1 background"], hits.Select(Scene.NameOf));

        // A faded group still takes hits; a hidden canvas does not.
        scene.Images["2 panel"].SceneObject.GetComponent<CanvasGroup>()!.Alpha = 0;
        // Hides the bottom canvas and with it the background. No frame runs before the next query,
        // so the change has to count at once.
        scene.Host.World.Roots[1].SetActive(false);
        hits.Clear();
        // x 180 is inside the panel, which spans 170 to 370, but left of the viewport, which
        // starts at 220.
        scene.Host.World.Drawing.CollectRaycastTargets(new Vector2(180, 480), hits);
        Assert.Equal(["3 inner", "2 panel"], hits.Select(Scene.NameOf));
    }

    /// <summary>
    /// Fails at the worst moment, after pushing an empty clip and before ending it, so anything
    /// left of its output would clip all that is drawn later.
    /// </summary>
    private sealed class Broken : Graphic
    {
        public override void Draw(DrawList list, float alpha, in ScreenMapping toScreen)
        {
            list.PushClip(default);
            throw new InvalidOperationException("broken");
        }
    }

    /// <summary>
    /// Three frames are run, yet exactly one report may exist. Clips are cut down to the word
    /// "clip" for the comparison, and "end clip" stays whole because its first word is "end".
    /// </summary>
    [Fact]
    public void A_graphic_that_fails_is_reported_once_and_the_rest_still_draws()
    {
        using var scene = new Scene((_, top) => top.FindChild("4 viewport")!.FindChild("5 item")!.AddComponent<Broken>());
        scene.Host.RunFrames(3);

        var reports = (RecordingCrashReports)scene.Host.World.CrashReports;
        Assert.Equal("broken", Assert.Single(reports.Reports).Error?.Message);
        // What it added before failing is dropped, so its clip does not swallow what follows.
        Assert.Equal(
            ["1@1", "2@0.5", "3@0.25", "4@1", "clip", "5@1", "6@1", "end clip", "7@1", "8@1"],
            scene.Host.World.DrawList.Commands.ToArray().Select(c => Describe(c).Split(' ')[0] == "clip" ? "clip" : Describe(c)));
    }
}
