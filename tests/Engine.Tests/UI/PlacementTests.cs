/*
 * Runs each Placement factory through CreateChild and compares the child's world rectangle with
 * one worked out by hand.
 */
using AddonCourier.Engine.UI;

namespace AddonCourier.Engine.Tests.UI;

/// <summary>Each preset puts a child where its name says, inside a 200 × 100 parent (world y up).</summary>
public sealed class PlacementTests
{
    /// <summary>
    /// Insets are taken off the parent's 200 x 100: the stretch case is 200 - 5 - 15 = 180 wide and
    /// 100 - 10 - 20 = 70 high. The top band's lower edge is 100 - 10 - 20 = 70.
    /// </summary>
    public static TheoryData<string, Placement, Rect> Presets => new()
    {
        { "stretch with insets", Placement.Stretch(left: 5, top: 10, right: 15, bottom: 20), new Rect(5, 20, 180, 70) },
        { "top band", Placement.TopBand(20, top: 10, left: 5, right: 15), new Rect(5, 70, 180, 20) },
        { "bottom band", Placement.BottomBand(20, bottom: 10, left: 5, right: 5), new Rect(5, 10, 190, 20) },
        { "left band", Placement.LeftBand(30, left: 4, top: 10, bottom: 20), new Rect(4, 20, 30, 70) },
        { "right band", Placement.RightBand(30, right: 4), new Rect(166, 0, 30, 100) },
        { "centred box", Placement.Centered(40, 20, x: 10, y: -5), new Rect(90, 35, 40, 20) },
        { "box from the top-left, y down", Placement.TopLeft(10, 20, 50, 30), new Rect(10, 50, 50, 30) },
        { "box from the bottom-left, y up", Placement.BottomLeft(10, 20, 50, 30), new Rect(10, 20, 50, 30) },
    };

    [Theory]
    [MemberData(nameof(Presets))]
    public void A_preset_places_the_child_inside_its_parent(string preset, Placement placement, Rect expected)
    {
        var world = new World();
        var parent = world.CreateObject("parent", null);
        // Putting the parent's corner at the world origin makes the child's world coordinates
        // equal to its offsets inside the parent.
        Placement.BottomLeft(0, 0, 200, 100).ApplyTo(parent.Transform);

        var child = parent.CreateChild(preset, placement);

        // No frame is run first, so the rectangle has to be right as soon as the child is created.
        Assert.Equal(expected, child.Transform.WorldRect);
    }
}
