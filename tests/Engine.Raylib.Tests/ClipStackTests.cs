using AddonCourier.Engine.UI;

namespace AddonCourier.Engine.Raylib.Tests;

public class ClipStackTests
{
    [Fact]
    public void NestedClipsIntersectAndPopRestoresTheOuterOne()
    {
        var clips = new ClipStack();
        clips.Push(new Rect(0, 0, 100, 100));
        clips.Push(new Rect(50, -20, 100, 60));
        Assert.Equal(new Rect(50, 0, 50, 40), clips.Current);

        // A clip disjoint from the one around it clips everything away.
        clips.Push(new Rect(200, 200, 10, 10));
        Assert.Equal(0, clips.Current!.Value.Width * clips.Current.Value.Height);

        Assert.True(clips.Pop());
        Assert.True(clips.Pop());
        Assert.Equal(new Rect(0, 0, 100, 100), clips.Current);
        Assert.True(clips.Pop());
        Assert.Null(clips.Current);
    }

    [Fact]
    public void PoppingAnEmptyStackIsRefusedAndLeavesItUsable()
    {
        var clips = new ClipStack();
        Assert.False(clips.Pop());
        clips.Push(new Rect(1, 2, 3, 4));
        Assert.Equal(new Rect(1, 2, 3, 4), clips.Current);
    }

    [Theory]
    // x, y, w, h (draw list, y down) on a 200x100 target -> scissor x, y, w, h (y up from the bottom)
    [InlineData(0f, 0f, 200f, 100f, 0, 0, 200, 100)]
    [InlineData(10f, 20f, 30f, 40f, 10, 40, 30, 40)]
    [InlineData(10.4f, 19.6f, 30f, 40f, 10, 40, 30, 40)] // edges round to the nearest pixel boundary
    [InlineData(-50f, -50f, 100f, 100f, 0, 50, 50, 50)] // clamped to the target
    [InlineData(250f, 150f, 10f, 10f, 200, 0, 0, 0)] // wholly outside: empty, not negative
    public void ScissorIsInTargetPixelsFromTheBottom(float x, float y, float w, float h, int sx, int sy, int sw, int sh) =>
        Assert.Equal(new Scissor(sx, sy, sw, sh), ClipStack.ToScissor(new Rect(x, y, w, h), 200, 100));
}
