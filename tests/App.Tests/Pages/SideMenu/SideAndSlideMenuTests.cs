/*
 * Exercises SideAndSlideMenu through calls, drags and flicks, and checks where the panel rests,
 * what it reports and how it treats its companion images. Every test builds its own MenuScene,
 * whose lists collect the progress and state events from the moment the menu is created. Tests
 * that need a resting start call Settle first, then drive the menu and settle again before reading
 * final values. Pointer input is in screen pixels while anchored positions are in canvas units, so
 * at the canvas scale of 1/2 a 100-pixel drag is 200 units.
 */
using System.Numerics;
using AddonCourier.Engine.UI;
using UI;

namespace AddonCourier.App.Tests.Pages;

public sealed class SideAndSlideMenuTests
{
    // Screen pixels; the canvas scale is 1/2, so 150 px is 300 units, half of the 600-unit panel.
    public static TheoryData<string, Placement, State, float, int, State> Drags => new()
    {
        { "past half toward open", Placement.Left, State.Close, 200, 8, State.Open },
        { "short, toward open", Placement.Left, State.Close, 40, 8, State.Open },
        { "short, back toward closed", Placement.Left, State.Open, -40, 8, State.Close },
        { "flick open", Placement.Left, State.Close, 30, 2, State.Open },
        { "flick closed", Placement.Left, State.Open, -30, 2, State.Close },
        { "right, past half toward open", Placement.Right, State.Close, -200, 8, State.Open },
        { "right, flick closed", Placement.Right, State.Open, 30, 2, State.Close },
        { "top, past half toward open", Placement.Top, State.Close, -200, 8, State.Open },
        { "top, short back toward closed", Placement.Top, State.Open, 40, 8, State.Close },
        { "bottom, past half toward open", Placement.Bottom, State.Close, 200, 8, State.Open },
        { "bottom, flick closed", Placement.Bottom, State.Open, -30, 2, State.Close },
    };

    /// <summary>
    /// The direction of the drag decides the outcome, not its length: 40 pixels is just 80 of the
    /// 600 units, yet it opens a closed left menu, and -40 closes an open one.
    /// </summary>
    [Theory]
    [MemberData(nameof(Drags))]
    public void Letting_go_opens_toward_the_open_side_and_closes_otherwise(
        string drag, Placement placement, State start, float pixels, int steps, State expected)
    {
        using var scene = new MenuScene(placement, start);
        scene.Settle();
        // The axis carries no sign; the sign in the row's pixels gives the direction, so -200 on
        // the Y axis opens a top menu.
        var axis = placement is Placement.Left or Placement.Right ? Vector2.UnitX : Vector2.UnitY;

        scene.DragAndSettle(axis * pixels, steps);

        Assert.True(expected == scene.Menu.State, drag);
        // The comparison is exact, so the glide has to end precisely on its target and not merely
        // near it.
        Assert.Equal(expected == State.Open ? OpenPosition(placement) : Vector2.Zero, scene.Position);
        Assert.Equal(expected == State.Open ? 1f : 0f, scene.Progress[^1]);
    }

    [Theory]
    [InlineData(Placement.Left)]
    [InlineData(Placement.Right)]
    [InlineData(Placement.Top)]
    [InlineData(Placement.Bottom)]
    public void Open_and_close_glide_to_each_placements_positions_and_a_second_call_does_nothing(Placement placement)
    {
        using var scene = new MenuScene(placement);
        scene.Settle();
        // Drops whatever was reported while the menu started, so that the list compared at the end
        // holds only the changes made below.
        scene.States.Clear();

        scene.Menu.Open();
        // The repeated call must not report a second change; the final check on the states would
        // then find Open twice.
        scene.Menu.Open();
        Assert.True(scene.Menu.IsGliding);
        scene.Settle();
        Assert.Equal(OpenPosition(placement), scene.Position);

        scene.Menu.Close();
        scene.Settle();
        Assert.Equal(Vector2.Zero, scene.Position);
        Assert.Equal([State.Open, State.Close], scene.States);
    }

    [Fact]
    public void A_drag_on_a_scaled_canvas_moves_the_panel_with_the_finger_and_stops_at_the_borders()
    {
        using var scene = new MenuScene(Placement.Left);
        scene.Settle();
        var host = scene.World.Host;
        // World positions are in screen pixels, so they can be compared directly with the distance
        // the finger moves.
        var startX = scene.Menu.Transform.WorldPosition.X;

        host.PointerDown(MenuScene.ScreenCentre);
        host.PointerMove(MenuScene.ScreenCentre + new Vector2(60, 0));
        host.PointerMove(MenuScene.ScreenCentre + new Vector2(100, 0));
        host.RunScript();
        Assert.Equal(State.Open, scene.Menu.State); // a drag begins by opening, before the finger lifts
        Assert.Equal(startX + 100, scene.Menu.Transform.WorldPosition.X, 0.01f);

        // 900 pixels would be 1800 units, three times the way to the open position, so the panel
        // has to stop at 600.
        host.PointerMove(MenuScene.ScreenCentre + new Vector2(900, 0));
        host.RunScript();
        Assert.Equal(OpenPosition(Placement.Left), scene.Position);
        Assert.All(scene.Progress, p => Assert.InRange(p, 0f, 1f));
        host.PointerUp(MenuScene.ScreenCentre + new Vector2(900, 0));
        host.RunScript();
    }

    [Fact]
    public void A_drag_that_begins_during_a_glide_moves_the_panel_without_stopping_the_glide()
    {
        using var scene = new MenuScene(Placement.Left);
        scene.Settle();
        var host = scene.World.Host;
        scene.Menu.Open();
        // Cleared after Open, so that a state change caused by the drag itself would be the only
        // entry.
        scene.States.Clear();
        host.RunFrame();

        // The glide has already moved the panel for a frame, so the press aims at its present
        // centre and not at the centre of the screen.
        var from = scene.Menu.Transform.WorldRect.Center;
        host.PointerDown(from);
        host.PointerMove(from + new Vector2(30, 0));
        host.RunScript();
        Assert.True(scene.Menu.IsGliding);
        Assert.Empty(scene.States);

        host.PointerUp(from + new Vector2(30, 0));
        host.RunScript();
        scene.Settle();
        // The 30 pixels dragged leave no offset behind: the glide still ends on the open position.
        Assert.Equal(new Vector2(600, 0), scene.Position);
    }

    [Fact]
    public void Overlay_blur_and_close_area_follow_the_progress_and_the_state()
    {
        using var scene = new MenuScene(Placement.Left);
        scene.Settle();
        // The scene creates the close area as a raycast target and the blur object inactive; a
        // closed menu has reversed both by the time it has started.
        Assert.False(scene.CloseArea.RaycastTarget);
        Assert.True(scene.BlurImage.SceneObject.ActiveSelf);

        scene.Menu.Open();
        scene.World.Host.RunFrame();
        // Blur and overlay scale linearly with progress up to 12 and 0.6: at a progress of 0.25
        // the blur size is 3 and the alpha 0.15.
        var midway = scene.Progress[^1];
        Assert.InRange(midway, 0.01f, 0.99f);
        Assert.Equal(12f * midway, scene.BlurImage.Material!.GetFloat("_Size"), 0.001f);
        Assert.Equal(0.6f * midway, scene.Overlay.Color.A, 0.001f);
        // The close area takes presses while the panel is still gliding open, not only once it has
        // arrived.
        Assert.True(scene.CloseArea.RaycastTarget);

        scene.Settle();
        Assert.Equal(12f, scene.BlurImage.Material!.GetFloat("_Size"));
        Assert.Equal(0.6f, scene.Overlay.Color.A, 0.001f);
        // Each menu blurs through a copy: the material the scene shares is untouched.
        Assert.NotSame(scene.SharedBlur, scene.BlurImage.Material);
        Assert.False(scene.SharedBlur.HasFloat("_Size"));

        scene.Menu.Close();
        // No frame runs after Close, so the close area must stop taking presses within the call
        // itself.
        Assert.False(scene.CloseArea.RaycastTarget);
    }

    [Fact]
    public void A_menu_without_companions_opens_and_leaves_its_images_alone()
    {
        // The overlay, close area and blur image still exist in the scene but are not handed to
        // the menu, so their values must stay as the scene set them.
        using var scene = new MenuScene(Placement.Bottom, companions: false);

        scene.Menu.Open();
        scene.Settle();

        Assert.Equal(OpenPosition(Placement.Bottom), scene.Position);
        Assert.Null(scene.Menu.Blur);
        Assert.Same(scene.SharedBlur, scene.BlurImage.Material);
        Assert.True(scene.CloseArea.RaycastTarget);
    }

    [Fact]
    public void A_panel_of_no_size_reports_progress_one_when_open_and_zero_when_closed()
    {
        // With no size, the open and closed positions coincide, and progress computed as distance
        // travelled over full distance would be 0/0. The menu must report 1 or 0 by its state
        // instead, and never NaN.
        using var scene = new MenuScene(Placement.Left, size: 0);
        scene.Settle();
        Assert.Equal(0f, scene.Progress[^1]);

        scene.Menu.Open();
        scene.Settle();
        Assert.Equal(1f, scene.Progress[^1]);

        scene.Menu.Close();
        scene.Settle();
        Assert.Equal(0f, scene.Progress[^1]);
        Assert.DoesNotContain(scene.Progress, float.IsNaN);
    }

    [Fact]
    public void An_unknown_placement_is_reported_and_the_panel_is_neither_glided_nor_dragged()
    {
        // The cast gives a value outside the four placements. The resulting exception reaches the
        // world's reports instead of escaping from the scene's constructor.
        using var scene = new MenuScene((Placement)7);
        Assert.Contains(scene.World.Reports.Reports, r => r.Error is ArgumentException { Message: "Unknown Placement" });

        scene.Menu.Open();
        scene.World.Host.RunFrames(5);
        // The 300-pixel panel rests around the screen centre, so this drag does begin on it; the
        // panel stays put because of its placement, not because the press missed.
        scene.World.Host.Drag(MenuScene.ScreenCentre, MenuScene.ScreenCentre + new Vector2(200, 0));
        scene.World.Host.RunScript();
        scene.World.Host.RunFrames(5);

        Assert.Equal(Vector2.Zero, scene.Position);
        Assert.Empty(scene.Progress);
    }

    /// <summary>
    /// Gives the open position in canvas units for the default 600-unit panel, measured from the
    /// closed position at zero. The last arm stands for Bottom.
    /// </summary>
    private static Vector2 OpenPosition(Placement placement) => placement switch
    {
        Placement.Left => new Vector2(600, 0),
        Placement.Right => new Vector2(-600, 0),
        Placement.Top => new Vector2(0, -600),
        _ => new Vector2(0, 600),
    };
}
