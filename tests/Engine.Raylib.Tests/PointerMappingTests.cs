using System.Numerics;

namespace AddonCourier.Engine.Raylib.Tests;

public class PointerMappingTests
{
    [Theory]
    // mouse (window units, y down), window size, render size -> screen pixels (y up)
    [InlineData(0f, 0f, 450f, 800f, 450f, 800f, 0f, 800f)]
    [InlineData(450f, 800f, 450f, 800f, 450f, 800f, 450f, 0f)]
    [InlineData(100f, 300f, 450f, 800f, 450f, 800f, 100f, 500f)]
    [InlineData(100f, 300f, 450f, 800f, 900f, 1600f, 200f, 1000f)] // twice the pixels per window unit
    [InlineData(10f, 10f, 0f, 0f, 450f, 800f, 10f, 790f)] // no window size yet: no scaling
    public void MouseBecomesBottomLeftFramebufferPixels(float mx, float my, float ww, float wh, float rw, float rh, float sx, float sy) =>
        Assert.Equal(new Vector2(sx, sy), PointerMapping.ToScreen(new Vector2(mx, my), new Vector2(ww, wh), new Vector2(rw, rh)));
}
