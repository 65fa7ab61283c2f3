using System.Diagnostics;
using System.Numerics;
using AddonCourier.Engine.Raylib;
using AddonCourier.Engine.Scene;
using Rl = Raylib_cs.Raylib;

namespace AddonCourier.Desktop.Tests;

/// <summary>
/// A person's hand on a real window: clicks and keys go through the X server (xdotool), with frames run between
/// the steps so the window reads each one as a person's would be read.
/// </summary>
internal static class WindowHand
{
    public static void Frames(this RaylibHost host, int count)
    {
        for (var i = 0; i < count; i++)
            host.RunFrame();
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; whether it did within <paramref name="maxFrames"/>.</summary>
    public static bool RunUntil(this RaylibHost host, Func<bool> condition, int maxFrames = 1200)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
                return true;
            host.RunFrame();
        }
        return condition();
    }

    /// <summary>Where a test's screenshots go: ADDONCOURIER_SHOTS_DIR when it is set, so they are kept, else under <paramref name="root"/>.</summary>
    public static string ShotsFolder(string root) =>
        Environment.GetEnvironmentVariable("ADDONCOURIER_SHOTS_DIR") is { Length: > 0 } kept ? kept : Path.Combine(root, "shots");

    /// <summary>Draws the next frame into <paramref name="folder"/>/<paramref name="name"/>.png.</summary>
    public static void Shot(this RaylibHost host, string folder, string name)
    {
        var path = Path.Combine(folder, name + ".png");
        host.Renderer.CaptureNextFrame(path);
        host.RunFrame();
        Assert.True(File.Exists(path), "no screenshot " + name);
    }

    public static void Click(this RaylibHost host, string path) =>
        host.Click(host.World.Find(path) ?? throw new InvalidOperationException("No object " + path));

    /// <summary>Moves the X pointer over the object's centre and clicks there.</summary>
    public static void Click(this RaylibHost host, SceneObject target)
    {
        // World rects count y upwards from the bottom; the window counts it downwards.
        var centre = target.Transform.WorldRect.Center;
        host.ClickAt(new Vector2(centre.X, host.World.Screen.Height - centre.Y));
    }

    /// <summary>Clicks at a point of the window, y downwards.</summary>
    public static void ClickAt(this RaylibHost host, Vector2 windowPoint)
    {
        var at = Rl.GetWindowPosition() + windowPoint;
        Xdotool("mousemove", $"{(int)at.X}", $"{(int)at.Y}");
        host.Frames(3);
        Xdotool("click", "1");
        host.Frames(12);
    }

    /// <summary>A key held across frames: pressed and released within one frame, the window reads no press.</summary>
    public static void Key(this RaylibHost host, string name)
    {
        Xdotool("keydown", name);
        host.Frames(3);
        Xdotool("keyup", name);
        host.Frames(3);
    }

    private static void Xdotool(params string[] args)
    {
        using var process = Process.Start(new ProcessStartInfo("xdotool", args) { UseShellExecute = false })!;
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
    }
}
