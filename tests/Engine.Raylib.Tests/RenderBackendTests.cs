/*
 * Renders draw lists in a real window and checks the pixels that come out, along with texture
 * upload, picture loading, screenshots and the skipping of unchanged frames. Most pixel tests pass
 * a fill action to Draw, which renders it on the window's thread and returns the capture for
 * AssertPixel or a range check. Coordinates count from the top left, in draw lists and captures
 * alike. The renderer and its log are shared with the other window tests, so a test must set the
 * state it depends on and count only its own log entries.
 */
using AddonCourier.Engine.Rendering;
using AddonCourier.Engine.UI;
using StbImageSharp;

namespace AddonCourier.Engine.Raylib.Tests;

[Collection(WindowCollection.Name)]
public class RenderBackendTests(WindowFixture window)
{
    private const int W = WindowFixture.Width, H = WindowFixture.Height;
    private static readonly Rect Full = new(0, 0, W, H);

    [WindowFact]
    public void QuadsLandWhereTheDrawListSaysWithTheirSourceTintAndAlpha()
    {
        // Four bytes a pixel in the order red, green, blue, alpha, row by row.
        var pair = new Texture2D(2, 1, [0, 255, 0, 255, 0, 0, 255, 255]); // green, blue
        var column = new Texture2D(1, 2, [255, 255, 0, 255, 0, 255, 255, 255]); // yellow over cyan
        var shot = Draw(list =>
        {
            list.AddQuad(new Rect(10, 10, 20, 20), Texture2D.White, new Rect(0, 0, 1, 1), new Color(1, 0, 0));
            // The source rectangle is in texels: starting at x = 1 with width 1 it takes only the
            // blue one.
            list.AddQuad(new Rect(40, 10, 20, 20), pair, new Rect(1, 0, 1, 1), Color.White);
            list.AddQuad(new Rect(70, 10, 20, 20), column, new Rect(0, 0, 1, 1), Color.White);
            // Half-transparent blue over red blends; the frame itself stays opaque.
            list.AddQuad(new Rect(100, 10, 20, 20), Texture2D.White, new Rect(0, 0, 1, 1), new Color(1, 0, 0));
            list.AddQuad(new Rect(100, 10, 20, 20), Texture2D.White, new Rect(0, 0, 1, 1), new Color(0, 0, 1, 0.5f));
            // Fully transparent draws nothing.
            list.AddQuad(new Rect(130, 10, 20, 20), Texture2D.White, new Rect(0, 0, 1, 1), Color.White.WithAlpha(0));
        });

        Assert.Equal((W, H), (shot.Width, shot.Height));
        AssertPixel(shot, 20, 20, (255, 0, 0));
        AssertPixel(shot, 50, 20, (0, 0, 255));
        // The two rows fill 20 pixels, so their texel centres lie at y = 15 and y = 25 and blend
        // in between. Row 14 has its centre at 14.5, still above the blend.
        AssertPixel(shot, 80, 14, (255, 255, 0)); // clear of the bilinear blend with the row below
        // Half of blue over half of red: 255 × 0.5 = 127.5 in both channels.
        AssertPixel(shot, 110, 20, (128, 0, 128));
        AssertPixel(shot, 140, 20, (0, 0, 0));
        AssertPixel(shot, 20, 100, (0, 0, 0)); // below the quad: the top of the list is the top of the window
        // Blending alpha with the same factors as colour would give 0.5 × 0.5 + 1 × 0.5 = 0.75, or
        // 191, so 255 shows that the frame's own alpha is kept.
        Assert.Equal(255, shot[110, 20].A);
    }

    [WindowFact]
    public void NestedClipsIntersectAndPopsRestoreThem()
    {
        var shot = Draw(list =>
        {
            list.PopClip(); // unbalanced: ignored
            list.PushClip(new Rect(0, 0, 80, 60));
            // Together with the outer clip this leaves x from 40 to 80 and y from 30 to 60.
            list.PushClip(new Rect(40, 30, 80, 60));
            // Covers the whole window, so whatever stays black below was cut by the clips and not
            // missed by the quad.
            list.AddQuad(Full, Texture2D.White, new Rect(0, 0, 1, 1), Color.White);
            list.PopClip();
            list.AddQuad(new Rect(0, 0, 10, 10), Texture2D.White, new Rect(0, 0, 1, 1), new Color(1, 0, 0));
            // Starts at y = 100, under the outer clip's lower edge at 60, so it must not show.
            list.AddQuad(new Rect(0, 100, 10, 10), Texture2D.White, new Rect(0, 0, 1, 1), new Color(1, 0, 0));
            list.PopClip();
            list.AddQuad(new Rect(150, 110, 10, 10), Texture2D.White, new Rect(0, 0, 1, 1), new Color(0, 1, 0));
        });

        AssertPixel(shot, 50, 40, (255, 255, 255)); // inside both
        AssertPixel(shot, 30, 40, (0, 0, 0)); // inside the outer only
        AssertPixel(shot, 90, 40, (0, 0, 0)); // inside the inner only
        AssertPixel(shot, 5, 5, (255, 0, 0)); // the outer clip again after one pop
        AssertPixel(shot, 5, 105, (0, 0, 0)); // ...which still holds
        AssertPixel(shot, 155, 115, (0, 255, 0)); // no clip after both pops
    }

    [WindowFact]
    public void BlurMaterialSoftensEdgesOfWhatIsBehindWithinItsClip()
    {
        // The blur quad covers the window but is clipped to x < 100, while the white box behind it
        // spans x from 40 to 120. The box's left and top edges are therefore blurred and its right
        // edge is not.
        var blur = new Material(RaylibRenderBackend.BlurShader);
        blur.SetFloat(RaylibRenderBackend.BlurSizeProperty, 8);
        var shot = Draw(list =>
        {
            list.AddQuad(new Rect(40, 30, 80, 60), Texture2D.White, new Rect(0, 0, 1, 1), Color.White);
            list.PushClip(new Rect(0, 0, 100, H));
            list.AddQuad(Full, Texture2D.White, new Rect(0, 0, 1, 1), Color.White, blur);
            list.PopClip();
        });

        // An even blur across a black and white edge gives about 128; the range is wide so that
        // the exact weights of the blur do not matter.
        Assert.InRange(shot[40, 60].R, 80, 180); // the left edge, blurred across
        Assert.InRange(shot[80, 30].R, 80, 180); // the top edge, blurred down
        Assert.InRange(shot[80, 60].R, 245, 255); // far from the edges, unchanged
        Assert.InRange(shot[5, 5].R, 0, 5);
        AssertPixel(shot, 119, 60, (255, 255, 255)); // outside the clip the right edge stays sharp
        AssertPixel(shot, 120, 60, (0, 0, 0));
    }

    [WindowFact]
    public void AlphaMasksDrawAsTheTintWithTheirCoverageAndTakeChanges()
    {
        // One byte a pixel, holding coverage only; the colour comes from the quad's tint.
        var full = new Texture2D(1, 1, [255], TextureFormat.Alpha8);
        var half = new Texture2D(1, 1, [128], TextureFormat.Alpha8);
        void Fill(DrawList list)
        {
            list.AddQuad(new Rect(0, 0, 10, 10), full, new Rect(0, 0, 1, 1), new Color(0, 1, 0));
            list.AddQuad(new Rect(20, 0, 10, 10), half, new Rect(0, 0, 1, 1), new Color(0, 1, 0));
        }

        var shot = Draw(Fill);
        AssertPixel(shot, 5, 5, (0, 255, 0));
        // 128 / 255 is about 0.5, so green comes out near 128.
        Assert.InRange(shot[25, 5].G, 120, 136); // half coverage over black
        Assert.InRange(shot[25, 5].R + shot[25, 5].B, 0, 2);

        // The array is edited in place and MarkChanged then announces it. With zero coverage the
        // quad leaves the black background.
        full.Pixels[0] = 0;
        full.MarkChanged();
        AssertPixel(Draw(Fill), 5, 5, (0, 0, 0));
    }

    [WindowFact]
    public void ChangedTexturesAreUploadedAgain()
    {
        var texture = Texture2D.Solid(1, 1, 255, 0, 0);
        void Fill(DrawList list) => list.AddQuad(new Rect(0, 0, 10, 10), texture, new Rect(0, 0, 1, 1), Color.White);

        AssertPixel(Draw(Fill), 5, 5, (255, 0, 0));
        // Copies into the existing array, so the texture object stays the same and green can
        // appear only if its pixels are uploaded a second time.
        new byte[] { 0, 255, 0, 255 }.CopyTo(texture.Pixels, 0);
        texture.MarkChanged();
        AssertPixel(Draw(Fill), 5, 5, (0, 255, 0));
    }

    [WindowFact]
    public void APictureReadOnDemandDropsItsPixelsOnceUploadedAndStillDraws()
    {
        var folder = Directory.CreateTempSubdirectory("pictures-").FullName;
        var path = Path.Combine(folder, "red.png");
        WritePng(path, Texture2D.Solid(4, 4, 255, 0, 0));
        var picture = TextureLoader.Open(path);
        void Fill(DrawList list) => list.AddQuad(new Rect(0, 0, 10, 10), picture, new Rect(0, 0, 4, 4), Color.White);

        AssertPixel(Draw(Fill), 5, 5, (255, 0, 0));
        Assert.False(picture.HoldsPixels);
        // The texture holds no pixels in memory by now, so this draw has to manage without them.
        AssertPixel(Draw(Fill), 5, 5, (255, 0, 0));
        Directory.Delete(folder, recursive: true);
    }

    [WindowFact]
    public void APictureThatBrokeAfterItsHeaderWasReadDrawsNothingAndIsLoggedOnce()
    {
        var folder = Directory.CreateTempSubdirectory("pictures-").FullName;
        var path = Path.Combine(folder, "cut.png");
        WritePng(path, Texture2D.Solid(4, 4, 255, 0, 0));
        var picture = TextureLoader.Open(path);
        // The PNG signature and header chunk take 8 + 25 = 33 bytes, so 40 bytes keep the size
        // readable but hold no image data. The cut comes after Open, which must see a whole file.
        File.WriteAllBytes(path, File.ReadAllBytes(path)[..40]);
        // The log belongs to the fixture and may already hold errors from other tests; only those
        // added after this point are counted.
        var before = window.Log.Errors.Count();
        void Fill(DrawList list) => list.AddQuad(new Rect(0, 0, 10, 10), picture, new Rect(0, 0, 4, 4), Color.White);

        AssertPixel(Draw(Fill), 5, 5, (0, 0, 0));
        AssertPixel(Draw(Fill), 5, 5, (0, 0, 0));

        // Two draws, one entry: the failure is remembered instead of being reported at each draw.
        Assert.Single(window.Log.Errors.Skip(before), e => e.Contains("'cut'"));
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// The expected values are powers of two that do not exceed the smaller of the two size ratios.
    /// For 100 × 56 both ratios are about 9.6, which gives 8; for 479 × 300 they are 2.004 and 1.8,
    /// which gives 1. Enlarging and an empty target also give 1, and the 4096 ratio stops at 16.
    /// </summary>
    [Theory]
    [InlineData(960, 540, 960, 540, 1)]
    [InlineData(960, 540, 416, 234, 2)] // the addon page's screenshot in a 450-pixel-wide window
    [InlineData(960, 540, 479, 300, 1)] // wide enough to halve, too tall: the closer direction decides
    [InlineData(960, 540, 100, 56, 8)]
    [InlineData(960, 540, 1920, 1080, 1)]
    [InlineData(4096, 4096, 1, 1, 16)]
    [InlineData(960, 540, 0, 0, 1)]
    public void APictureIsHeldAsSmallAsLeavesATexelPerPixel(float sourceWidth, float sourceHeight, float drawnWidth, float drawnHeight, int expected)
    {
        // The drawn rectangle is moved to (5, 5) because only its size should count.
        var reduction = RaylibRenderBackend.ReductionFor(new Rect(0, 0, sourceWidth, sourceHeight), new Rect(5, 5, drawnWidth, drawnHeight));

        Assert.Equal(expected, reduction);
    }

    [WindowFact]
    public void APictureDrawnSmallAndThenLargeIsShownSharpAtTheLargeSize()
    {
        var folder = Directory.CreateTempSubdirectory("pictures-").FullName;
        var path = Path.Combine(folder, "halves.png");
        // 16x16: red on the left half, blue on the right.
        var halves = Texture2D.Solid(16, 16, 255, 0, 0);
        // A pixel's bytes start at (y × 16 + x) × 4, so x = 8 in row 1 begins at byte 96.
        for (var y = 0; y < 16; y++)
            for (var x = 8; x < 16; x++)
                halves.Pixels.AsSpan((y * 16 + x) * 4, 4).SetValue((0, 0, 255, 255));
        WritePng(path, halves);
        var picture = TextureLoader.Open(path);

        // The small draw must come first: 16 texels on 4 pixels allow a reduced copy, and the
        // large draw then has to replace it.
        var small = Draw(list => list.AddQuad(new Rect(0, 0, 4, 4), picture, new Rect(0, 0, 16, 16), Color.White));
        var large = Draw(list => list.AddQuad(new Rect(0, 0, 64, 64), picture, new Rect(0, 0, 16, 16), Color.White));

        AssertPixel(small, 0, 2, (255, 0, 0));
        AssertPixel(small, 3, 2, (0, 0, 255));
        // A texel of the file is four pixels here: the halves meet without a reduced copy's wide blend.
        AssertPixel(large, 29, 32, (255, 0, 0));
        // At full size the texel centres beside the seam lie at x = 30 and x = 34, so pixels 29
        // and 34 are pure. A copy reduced four times would have them at 24 and 40, and both pixels
        // would be mixed.
        AssertPixel(large, 34, 32, (0, 0, 255));
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Four components are written for each pixel, so the texture must be in the four-byte format
    /// and not Alpha8.
    /// </summary>
    private static void WritePng(string path, Texture2D texture)
    {
        using var file = File.Create(path);
        new StbImageWriteSharp.ImageWriter().WritePng(texture.Pixels, texture.Width, texture.Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, file);
    }

    [WindowFact]
    public void ScreenshotIsWrittenAsPngInAFolderThatDidNotExist()
    {
        // Two folder levels are missing, so creating only the last one would not be enough.
        var path = Path.Combine(Path.GetTempPath(), "addoncourier-shot-" + Guid.NewGuid().ToString("N"), "deeper", "s.png");
        try
        {
            window.Invoke(host =>
            {
                var list = new DrawList();
                list.AddQuad(new Rect(0, 0, 10, 10), Texture2D.White, new Rect(0, 0, 1, 1), new Color(0, 0, 1));
                // The capture has to be requested before the frame it should take. The file is
                // read as soon as Invoke returns, so it must be complete when Render ends.
                host.Renderer.CaptureNextFrame(path);
                host.Renderer.Render(list);
                return 0;
            });
            var png = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
            Assert.Equal((W, H), (png.Width, png.Height));
            // The blue byte of pixel (5, 5), at (5 × 160 + 5) × 4 + 2 = 3222.
            Assert.Equal(255, png.Data[(5 * W + 5) * 4 + 2]);
        }
        finally
        {
            // Goes up two levels, from the file past "deeper" to the folder with the unique name,
            // so that nothing is left behind.
            Directory.Delete(Path.GetDirectoryName(Path.GetDirectoryName(path))!, recursive: true);
        }
    }

    [WindowFact]
    public void AnUnchangedFrameIsNotDrawnAgainUntilTheRefreshIsDue()
    {
        var texture = Texture2D.Solid(1, 1, 255, 0, 0);
        var list = new DrawList();
        list.AddQuad(new Rect(0, 0, 10, 10), texture, new Rect(0, 0, 1, 1), Color.White);

        // The whole sequence runs as one piece of work, so no other frame can come between these
        // and change what counts as unchanged.
        var presented = window.Invoke(host =>
        {
            var renderer = host.Renderer;
            // Long enough that no refresh falls due during the first four frames; a redraw there
            // can come only from a change.
            renderer.RefreshSeconds = 60;
            var seen = new List<bool>();
            void Frame()
            {
                renderer.Render(list);
                seen.Add(renderer.Presented);
            }
            Frame(); // first: drawn
            Frame(); // the same: skipped
            texture.MarkChanged();
            Frame(); // its texture changed: drawn
            Frame(); // skipped
            renderer.RefreshSeconds = 0;
            Frame(); // the refresh is due: drawn
            // The renderer is shared, and leaving it at 0 would make the refresh due at every
            // frame of later tests.
            renderer.RefreshSeconds = 0.5;
            return seen;
        });

        Assert.Equal([true, false, true, false, true], presented);
    }

    /// <summary>
    /// Renders one new list straight through the renderer, without RunFrame, so the world's own
    /// canvases are not in the picture. The clear colour is set each time because other tests use
    /// the same renderer, and the capture is requested before Render so that it takes this frame.
    /// </summary>
    private ScreenCapture Draw(Action<DrawList> fill) => window.Invoke(host =>
    {
        var list = new DrawList();
        fill(list);
        host.Renderer.ClearColor = Color.Black;
        host.Renderer.CaptureNextFrame();
        host.Renderer.Render(list);
        return host.Renderer.LastCapture!;
    });

    private static void AssertPixel(ScreenCapture shot, int x, int y, (int R, int G, int B) expected)
    {
        var (r, g, b, _) = shot[x, y];
        // Allows 3 steps a channel for rounding in the blend, such as 127 where 128 is expected;
        // alpha is not compared.
        var close = Math.Abs(r - expected.R) <= 3 && Math.Abs(g - expected.G) <= 3 && Math.Abs(b - expected.B) <= 3;
        Assert.True(close, $"Pixel ({x}, {y}) is ({r}, {g}, {b}), expected {expected}.");
    }
}

internal static class TexelSpan
{
    /// <summary>
    /// Writes through the span into the array behind it. The span needs at least four bytes; any
    /// beyond those are left alone.
    /// </summary>
    public static void SetValue(this Span<byte> texel, (byte R, byte G, byte B, byte A) value) =>
        (texel[0], texel[1], texel[2], texel[3]) = value;
}
