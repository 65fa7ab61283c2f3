/*
 * Checks how anchors, pivot, offset, size and ancestor scale combine into world coordinates, and
 * how a canvas fits its reference resolution to the screen. The transform tests share a 400 x 200
 * parent and read results directly after the setters, with no frame in between. The canvas test
 * loads a scene instead, and runs a frame after it resizes the screen.
 */
using System.Numerics;
using AddonCourier.Engine.Hosting;
using AddonCourier.Engine.UI;

namespace AddonCourier.Engine.Tests.UI;

public class RectTransformTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it, which the tests do through a using on
    /// the deconstructed value.
    /// </summary>
    private static (HeadlessHost Host, RectTransform Parent) ParentOf400x200()
    {
        var host = new HeadlessHost();
        var parent = host.World.CreateObject("parent").Transform;
        // Zero anchors and pivot put the parent's lower-left corner at the world origin, so
        // expected child rectangles need no offset.
        parent.AnchorMin = parent.AnchorMax = parent.Pivot = Vector2.Zero;
        parent.SizeDelta = new Vector2(400, 200);
        return (host, parent);
    }

    /// <summary>
    /// With point anchors the size delta is the size: the first row is centred at (200, 100), so
    /// its corner is (150, 75). With spread anchors it is added to the span: 400 - 20 = 380 in the
    /// second. In the third the top edge is at 200 - 5 = 195, which leaves the bottom at 175.
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> world rect
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, 150f, 75f, 100f, 50f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -10f, 10f, 5f, 380f, 190f)]
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, 10f, -5f, 50f, 20f, 10f, 175f, 50f, 20f)]
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 30f, 0f, 40f, 0f, 30f, 400f, 40f)]
    public void World_rect_follows_anchors_pivot_and_size(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float posX, float posY, float sizeX, float sizeY,
        float x, float y, float w, float h)
    {
        var (host, parent) = ParentOf400x200();
        using var _ = host;
        var child = parent.SceneObject.CreateChild("child").Transform;
        child.AnchorMin = new(minX, minY);
        child.AnchorMax = new(maxX, maxY);
        child.Pivot = new(pivotX, pivotY);
        child.AnchoredPosition = new(posX, posY);
        child.SizeDelta = new(sizeX, sizeY);

        Assert.Equal(new Rect(x, y, w, h), child.WorldRect);
    }

    [Fact]
    public void Set_size_keeping_anchors_changes_only_the_size_delta_and_follows_the_parent()
    {
        var (host, parent) = ParentOf400x200();
        using var _ = host;
        var child = parent.SceneObject.CreateChild("child").Transform;
        child.AnchorMin = new(0.25f, 0);
        child.AnchorMax = new(0.75f, 1);

        child.SetSizeWithCurrentAnchors(Axis.Vertical, 300);
        child.SetSizeWithCurrentAnchors(Axis.Horizontal, 150);
        // The anchors span half of 400 and all of 200, so the deltas are 150 - 200 = -50 and 300 -
        // 200 = 100.
        Assert.Equal(new Vector2(-50, 100), child.SizeDelta);
        Assert.Equal(new Vector2(150, 300), child.Rect.Size);
        Assert.Equal(new Vector2(0.25f, 0), child.AnchorMin);

        parent.SizeDelta = new Vector2(800, 200);
        // The horizontal span has grown to 400 and the delta is still -50, hence 350.
        Assert.Equal(new Vector2(350, 300), child.Rect.Size);
    }

    [Fact]
    public void Corners_go_through_every_ancestor_scale_and_back()
    {
        var (host, parent) = ParentOf400x200();
        using var _ = host;
        parent.LocalScale = new Vector2(2);
        parent.AnchoredPosition = new Vector2(10, 20);
        var child = parent.SceneObject.CreateChild("child").Transform;
        child.AnchorMin = child.AnchorMax = child.Pivot = Vector2.Zero;
        child.SizeDelta = new Vector2(30, 40);
        child.AnchoredPosition = new Vector2(5, 5);

        Span<Vector2> corners = stackalloc Vector2[4];
        child.GetWorldCorners(corners);
        // The order is bottom left, top left, top right, bottom right. Offsets and sizes are
        // doubled by the parent: x runs from 10 + 2 * 5 = 20 to 20 + 2 * 30 = 80.
        Assert.Equal(new Vector2(20, 30), corners[0]);
        Assert.Equal(new Vector2(20, 110), corners[1]);
        Assert.Equal(new Vector2(80, 110), corners[2]);
        Assert.Equal(new Vector2(80, 30), corners[3]);
        // The way back undoes the parent first, (50 - 10) / 2 = 20 and (70 - 20) / 2 = 25, and
        // then subtracts the child's offset of 5.
        Assert.Equal(new Vector2(15, 20), child.InverseTransformPoint(new Vector2(50, 70)));
    }

    [Fact]
    public void Canvas_scales_the_reference_resolution_to_the_screen()
    {
        using var host = new HeadlessHost(width: 540, height: 960);
        Canvas canvas = null!;
        host.LoadScene(w => canvas = w.CreateObject("canvas").AddComponent<Canvas>());
        Assert.Equal(0.5f, canvas.ScaleFactor, 4);
        Assert.Equal(new Rect(0, 0, 540, 960), canvas.Transform.WorldRect);
        // The canvas keeps its own size in reference units; only its scale of 540 / 1080 brings it
        // down to pixels.
        Assert.Equal(new Vector2(1080, 1920), canvas.Transform.Rect.Size);

        host.World.Screen.SetSize(1080, 960);
        host.RunFrame();
        Assert.Equal(new Rect(0, 0, 1080, 960), canvas.Transform.WorldRect);
    }

    [Theory]
    // parent scale, child pivot -> the pivot lands on the world point whatever the scale and pivot
    [InlineData(1f, 0.5f)]
    [InlineData(2f, 0f)]
    [InlineData(0.5f, 1f)]
    public void Setting_the_world_position_moves_the_pivot_there(float scale, float pivot)
    {
        var (host, parent) = ParentOf400x200();
        using var _ = host;
        parent.LocalScale = new Vector2(scale);
        var child = parent.SceneObject.CreateChild("child").Transform;
        child.Pivot = new Vector2(pivot);
        child.SizeDelta = new Vector2(30, 10);

        child.SetWorldPosition(new Vector2(123, 45));

        Assert.Equal(new Vector2(123, 45), child.WorldPosition);
        // The move must come from the position alone, without resizing the child.
        Assert.Equal(new Vector2(30, 10), child.SizeDelta);
    }
}
