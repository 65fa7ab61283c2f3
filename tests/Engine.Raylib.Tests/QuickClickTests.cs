/*
 * Sends real mouse input to the shared test window with the xdotool program and checks which
 * pointer events reach a component. Target builds a canvas that fills the window, attaches a
 * Journal and puts the pointer over it. The tests then click from the test's thread, run frames
 * through Frames and compare the journal's words in order. Hide takes the canvas out of play
 * afterwards, since the window and its world outlive the test.
 */
using System.Diagnostics;
using System.Numerics;
using AddonCourier.Engine.Scene;
using AddonCourier.Engine.UI;
using Rl = Raylib_cs.Raylib;

namespace AddonCourier.Engine.Raylib.Tests;

[Collection(WindowCollection.Name)]
public class QuickClickTests(WindowFixture window)
{
    [XdotoolWindowFact]
    public void Clicks_that_come_and_go_between_two_frames_are_taps_in_order()
    {
        const int Clicks = 5;
        var journal = new List<string>();
        var root = window.Invoke(host => Target(host, journal));
        try
        {
            // The window's thread runs frames only inside Invoke, so it is idle while xdotool
            // works and a whole click falls between two frames.
            for (var i = 0; i < Clicks; i++)
            {
                // No frame runs while the click is made: press and release both wait for the next one.
                Xdotool("click", "1");
                Frames(2);
            }

            Assert.Equal(string.Join(' ', Enumerable.Repeat("press release tap", Clicks)), string.Join(' ', journal));
        }
        finally
        {
            Hide(root);
        }
    }

    [XdotoolWindowFact]
    public void A_press_held_over_several_frames_stays_held_until_its_release()
    {
        var journal = new List<string>();
        var root = window.Invoke(host => Target(host, journal));
        try
        {
            Xdotool("mousedown", "1");
            // The held state is read after the last of the three frames, so a press that was
            // dropped after its first frame would show as false here.
            var heldWhileDown = Frames(3);
            Xdotool("mouseup", "1");
            var heldAfterUp = Frames(2);

            Assert.Equal((true, false, "press release tap"), (heldWhileDown, heldAfterUp, string.Join(' ', journal)));
        }
        finally
        {
            Hide(root);
        }
    }

    /// <summary>A target over the whole window, with the pointer moved over it and the window told so.</summary>
    private static SceneObject Target(RaylibHost host, List<string> journal)
    {
        var canvas = host.World.CreateObject("quick clicks");
        host.World.LoadScene(_ =>
        {
            canvas.AddComponent<Canvas>().ReferenceResolution = new Vector2(WindowFixture.Width, WindowFixture.Height);
            var target = canvas.CreateChild("target");
            target.Transform.AnchorMin = Vector2.Zero;
            target.Transform.AnchorMax = Vector2.One;
            target.Transform.SizeDelta = Vector2.Zero;
            target.AddComponent<ImageView>();
            // The window's thread adds to this list and the test's thread reads it; Invoke blocks
            // until its work is done, so the two do not overlap.
            target.AddComponent<Journal>().Lines = journal;
        });
        // xdotool takes desktop coordinates, so the middle of the window, (80, 60), is added to
        // its position: a window at (300, 200) gives (380, 260).
        var at = Rl.GetWindowPosition() + new Vector2(WindowFixture.Width / 2, WindowFixture.Height / 2);
        Xdotool("mousemove", $"{(int)at.X}", $"{(int)at.Y}");
        for (var i = 0; i < 10; i++)
            host.RunFrame();
        return canvas;
    }

    /// <summary>Runs frames on the window's thread; whether the pointer was held at the end.</summary>
    private bool Frames(int count) => window.Invoke(host =>
    {
        for (var i = 0; i < count; i++)
            host.RunFrame();
        return host.World.Input.PointerHeld;
    });

    private void Hide(SceneObject root) => window.Invoke(_ =>
    {
        root.SetActive(false);
        return 0;
    });

    private static void Xdotool(params string[] args)
    {
        using var process = Process.Start(new ProcessStartInfo("xdotool", args) { UseShellExecute = false })!;
        process.WaitForExit();
        // A failed xdotool call stops the test here instead of showing up later as a missing tap.
        Assert.Equal(0, process.ExitCode);
    }

    private sealed class Journal : Component, IPressHandler, ITapHandler
    {
        public List<string> Lines { get; set; } = [];
        public void OnPress(PointerData pointer) => Lines.Add("press");
        public void OnRelease(PointerData pointer) => Lines.Add("release");
        public void OnTap(PointerData pointer) => Lines.Add("tap");
    }
}
