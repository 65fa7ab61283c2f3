/*
 * Checks when ColliderControllerWhileOverlaps switches the BoxCollider on its own object on or
 * off. GuardScene lays out one allowed area, one forbidden area and one guarded asset, and keeps
 * them as properties the tests adjust. A test first hands the guard its two lists and sets which
 * areas are active, then calls ColliderAfterFrame, which runs a frame and reads the collider back.
 * The areas take effect only through those lists, so an area that is left out of them plays no
 * part.
 */
using AD.Native;
using AddonCourier.App.Tests.AddonPage;
using AddonCourier.Engine.Physics;
using AddonCourier.Engine.Scene;
using AddonCourier.Engine.UI;

namespace AddonCourier.App.Tests.Ads.Native;

public class ColliderControllerWhileOverlapsTests
{
    /// <summary>An allowed area (0, 100)–(400, 700) with a forbidden header over its top (0, 600)–(400, 700), and one guarded asset.</summary>
    private sealed class GuardScene : IDisposable
    {
        public GuardScene(float x, float y, float width, float height)
        {
            Test.Host.LoadScene(w =>
            {
                var canvas = PixelUi.Canvas(w);
                Allowed = PixelUi.Box(canvas, "description", 0, 100, 400, 600).Transform;
                Forbidden = PixelUi.Box(canvas, "header", 0, 600, 400, 100).Transform;
                var asset = PixelUi.Box(canvas, "asset", x, y, width, height);
                Collider = asset.AddComponent<BoxCollider>();
                Guard = asset.AddComponent<ColliderControllerWhileOverlaps>();
            });
        }

        public TestWorld Test { get; } = new();
        public RectTransform Allowed { get; private set; } = null!;
        public RectTransform Forbidden { get; private set; } = null!;
        public BoxCollider Collider { get; private set; } = null!;
        public ColliderControllerWhileOverlaps Guard { get; private set; } = null!;

        /// <summary>Runs one frame with the collider set against the expectation first, so the guard must set it.</summary>
        public bool ColliderAfterFrame(bool expected)
        {
            Collider.Enabled = !expected;
            Test.Host.RunFrame();
            return Collider.Enabled;
        }

        public void Dispose() => Test.Dispose();
    }

    /// <summary>
    /// Boxes are given as left, bottom, width and height. A shared edge counts neither as inside
    /// nor as overlapping: a left edge at 0 on the allowed area's 0 switches the collider off,
    /// while a top edge at 550 + 50 = 600 on the header's bottom leaves it on.
    /// </summary>
    [Theory]
    [InlineData("inside, clear of the header", 50, 200, 100, 50, true, true, true)]
    [InlineData("one unit inside every side of the allowed area", 1, 101, 398, 100, true, true, true)]
    [InlineData("left edge on the allowed area's left edge", 0, 200, 100, 50, true, true, false)]
    [InlineData("straddling the allowed area's bottom", 50, 75, 100, 50, true, true, false)]
    [InlineData("straddling the header", 50, 580, 100, 50, true, true, false)]
    [InlineData("inside the header", 50, 620, 100, 50, true, true, false)]
    [InlineData("top edge touching the header", 50, 550, 100, 50, true, true, true)]
    [InlineData("inside a closed header", 50, 620, 100, 50, true, false, true)]
    [InlineData("outside an inactive allowed area", 450, 200, 50, 50, false, true, true)]
    public void The_collider_is_on_only_wholly_inside_the_allowed_areas_and_clear_of_the_forbidden_ones(
        string where, float x, float y, float width, float height, bool allowedActive, bool forbiddenActive, bool expected)
    {
        using var scene = new GuardScene(x, y, width, height);
        scene.Guard.EnableIfFullyOverlapsAll = [scene.Allowed];
        scene.Guard.DisableIfOverlapsAny = [scene.Forbidden];
        // An inactive area is ignored, so the last row expects true although its box spans 450 to
        // 500 and the allowed area ends at 400.
        scene.Allowed.SceneObject.SetActive(allowedActive);
        scene.Forbidden.SceneObject.SetActive(forbiddenActive);

        Assert.True(expected == scene.ColliderAfterFrame(expected), where);
    }

    [Theory]
    [InlineData("lists never handed over", false)]
    [InlineData("lists with empty entries", true)]
    public void Unset_lists_and_null_entries_count_as_no_area(string what, bool withNulls)
    {
        // The asset lies inside the header, which neither case lists, so the collider has to come
        // on; listing the header would turn it off.
        using var scene = new GuardScene(50, 620, 100, 50);
        if (withNulls)
        {
            scene.Guard.EnableIfFullyOverlapsAll = [null!, scene.Allowed];
            scene.Guard.DisableIfOverlapsAny = [null!];
        }

        Assert.True(scene.ColliderAfterFrame(true), what);
        // Null entries must be passed over silently, without a report from the frame.
        Assert.Empty(scene.Test.Reports.Reports);
    }
}
