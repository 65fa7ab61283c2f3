/*
 * Resizes the real window and checks that the world's screen, the render target and a canvas
 * layout follow. After a resize the tests run frames until the world reports the new size, because
 * it arrives as a window event and not at the call. Drawing and capturing come after that wait.
 * The window is shared, so both tests put its size back in a finally block and run frames until
 * the old width has arrived.
 */
using AddonCourier.Engine.Rendering;
using AddonCourier.Engine.UI;
using Rl = Raylib_cs.Raylib;

namespace AddonCourier.Engine.Raylib.Tests;

[Collection(WindowCollection.Name)]
public class WindowResizeTests(WindowFixture window)
{
    [WindowFact]
    public void AResizedWindowResizesTheWorldsScreenAndWhatIsDrawn()
    {
        var (screen, shot) = window.Invoke(host =>
        {
            try
            {
                // The loop after this gives up after 120 frames, so a size that never arrives
                // fails the assertions below instead of hanging the window's thread.
                Rl.SetWindowSize(200, 150);
                // The new size arrives with the window's events, which a frame takes in.
                for (var i = 0; i < 120 && (host.World.Screen.Width, host.World.Screen.Height) != (200, 150); i++)
                    host.RunFrame();
                var list = new DrawList();
                // Lies in the bottom right corner of the new size and wholly outside the old 160 ×
                // 120, so it shows only if the drawing area has grown.
                list.AddQuad(new Rect(190, 140, 10, 10), Texture2D.White, new Rect(0, 0, 1, 1), new Color(0, 1, 0));
                host.Renderer.CaptureNextFrame();
                host.Renderer.Render(list);
                return ((host.World.Screen.Width, host.World.Screen.Height), host.Renderer.LastCapture!);
            }
            finally
            {
                Rl.SetWindowSize(WindowFixture.Width, WindowFixture.Height);
                // The width alone tells that the old size is back, since the test's 200 differs
                // from 160.
                for (var i = 0; i < 120 && host.World.Screen.Width != WindowFixture.Width; i++)
                    host.RunFrame();
            }
        });

        Assert.Equal((200, 150), screen);
        Assert.Equal((200, 150), (shot.Width, shot.Height));
        Assert.Equal((0, 255, 0), (shot[195, 145].R, shot[195, 145].G, shot[195, 145].B));
    }

    [WindowFact]
    public void AColumnCanvasStaysCentredWithItsBackdropAsTheRealWindowTurnsWideAndTall()
    {
        Color backdrop = new(1, 0, 0), page = new(0, 1, 0);
        var shots = window.Invoke(host =>
        {
            var root = host.World.CreateObject("column");
            try
            {
                host.World.LoadScene(_ =>
                {
                    root.AddComponent(new Canvas { ReferenceResolution = new(90, 160), ScaleMode = CanvasScaleMode.CenteredColumn, Backdrop = backdrop });
                    var fill = root.CreateChild("page");
                    fill.Transform.Stretch();
                    fill.AddComponent<ImageView>().Color = page;
                });
                host.Renderer.ClearColor = Color.Black;
                var taken = new List<ScreenCapture>();
                // One size wider and one taller than the column's 90 × 160 shape, taken in turn in
                // the same window.
                foreach (var (w, h) in new[] { (400, 150), (120, 300) })
                {
                    Rl.SetWindowSize(w, h);
                    for (var i = 0; i < 120 && (host.World.Screen.Width, host.World.Screen.Height) != (w, h); i++)
                        host.RunFrame();
                    // The capture goes through RunFrame here, so the picture shows the world's own
                    // layout and not a list made by the test.
                    host.Renderer.CaptureNextFrame();
                    host.RunFrame();
                    taken.Add(host.Renderer.LastCapture!);
                }
                return taken;
            }
            finally
            {
                // The world lives on after the test, and an active column would be drawn in the
                // frames of later tests.
                root.SetActive(false);
                Rl.SetWindowSize(WindowFixture.Width, WindowFixture.Height);
                for (var i = 0; i < 120 && host.World.Screen.Width != WindowFixture.Width; i++)
                    host.RunFrame();
            }
        });

        static (int, int, int) Rgb(ScreenCapture shot, int x, int y) => (shot[x, y].R, shot[x, y].G, shot[x, y].B);
        var (wide, tall) = (shots[0], shots[1]);
        Assert.Equal((400, 150), (wide.Width, wide.Height));
        // Wide: a 90 × 160 column at 150/160 of its size is 84 px wide, centred from x = 158.
        Assert.Equal((255, 0, 0), Rgb(wide, 10, 75));
        Assert.Equal((0, 255, 0), Rgb(wide, 200, 75));
        Assert.Equal((255, 0, 0), Rgb(wide, 390, 75));
        // Two pixels from the top and just inside the column's left edge at 158: the page reaches
        // the full height.
        Assert.Equal((0, 255, 0), Rgb(wide, 160, 2));
        // Tall: the column fills the width and grows in height.
        Assert.Equal((120, 300), (tall.Width, tall.Height));
        Assert.Equal((0, 255, 0), Rgb(tall, 2, 2));
        // The scale is 120 / 90, which makes 160 units only about 213 pixels high. Green at y =
        // 297 shows that the column has grown to the full 300.
        Assert.Equal((0, 255, 0), Rgb(tall, 117, 297));
    }
}
