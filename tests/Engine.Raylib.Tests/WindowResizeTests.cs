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
                Rl.SetWindowSize(200, 150);
                // The new size arrives with the window's events, which a frame takes in.
                for (var i = 0; i < 120 && (host.World.Screen.Width, host.World.Screen.Height) != (200, 150); i++)
                    host.RunFrame();
                var list = new DrawList();
                list.AddQuad(new Rect(190, 140, 10, 10), Texture2D.White, new Rect(0, 0, 1, 1), new Color(0, 1, 0));
                host.Renderer.CaptureNextFrame();
                host.Renderer.Render(list);
                return ((host.World.Screen.Width, host.World.Screen.Height), host.Renderer.LastCapture!);
            }
            finally
            {
                Rl.SetWindowSize(WindowFixture.Width, WindowFixture.Height);
                for (var i = 0; i < 120 && host.World.Screen.Width != WindowFixture.Width; i++)
                    host.RunFrame();
            }
        });

        Assert.Equal((200, 150), screen);
        Assert.Equal((200, 150), (shot.Width, shot.Height));
        Assert.Equal((0, 255, 0), (shot[195, 145].R, shot[195, 145].G, shot[195, 145].B));
    }
}
