/*
 * Checks that the canvas, whose y axis points up, appears the right way round in the window, whose
 * captures count y from the top. It puts a coloured box in two opposite corners, runs one frame of
 * the world and reads pixels near three corners.
 */
using System.Numerics;
using AddonCourier.Engine.UI;

namespace AddonCourier.Engine.Raylib.Tests;

[Collection(WindowCollection.Name)]
public class WorldInWindowTests(WindowFixture window)
{
    [WindowFact]
    public void ACanvasCornerIsTheSameCornerOfTheWindow()
    {
        var shot = window.Invoke(host =>
        {
            var root = host.World.CreateObject("corners");
            try
            {
                host.World.LoadScene(_ =>
                {
                    // The reference size equals the window's, so one canvas unit is one pixel.
                    root.AddComponent<Canvas>().ReferenceResolution = new Vector2(WindowFixture.Width, WindowFixture.Height);
                    Corner(root, new Vector2(0, 1), new Color(1, 0, 0)); // top-left
                    Corner(root, new Vector2(1, 0), new Color(0, 1, 0)); // bottom-right
                });
                host.Renderer.ClearColor = Color.Black;
                host.Renderer.CaptureNextFrame();
                host.RunFrame();
                return host.Renderer.LastCapture!;
            }
            finally
            {
                root.SetActive(false);
            }
        });

        (int, int, int) Rgb(int x, int y) => (shot[x, y].R, shot[x, y].G, shot[x, y].B);
        const int right = WindowFixture.Width - 4, bottom = WindowFixture.Height - 4;
        Assert.Equal((255, 0, 0), Rgb(3, 3));
        Assert.Equal((0, 255, 0), Rgb(right, bottom));
        // If the picture were upside down, the red box would be here instead of black.
        Assert.Equal((0, 0, 0), Rgb(3, bottom));
    }

    private static void Corner(Scene.SceneObject canvas, Vector2 corner, Color color)
    {
        var obj = canvas.CreateChild("corner");
        // With anchors and pivot at the same corner and no offset, the box touches that corner and
        // extends inwards: for (1, 0) it covers x from 140 to 160 and the lowest 10 rows.
        obj.Transform.AnchorMin = obj.Transform.AnchorMax = obj.Transform.Pivot = corner;
        obj.Transform.AnchoredPosition = Vector2.Zero;
        obj.Transform.SizeDelta = new Vector2(20, 10);
        obj.AddComponent<ImageView>().Color = color;
    }
}
