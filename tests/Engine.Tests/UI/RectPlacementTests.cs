/*
 * Applies each RectPlacement factory to a new child of a fixed-size parent and checks the
 * resulting world rectangle.
 */
using AddonCourier.Engine.UI;

namespace AddonCourier.Engine.Tests.UI;

/// <summary>Each preset puts a child where its name says, inside a 200 × 100 parent (world y up).</summary>
public sealed class RectPlacementTests
{
    /// <summary>
    /// The centred box has its middle at (100 + 10, 50 - 5), so its corner is at (90, 35). The
    /// right band starts at 200 - 4 - 30 = 166, and the top-left box ends at 100 - 20 - 30 = 50.
    /// </summary>
    public static TheoryData<string, RectPlacement, Rect> Presets => new()
    {
        { "stretch with insets", RectPlacement.Stretch(left: 5, top: 10, right: 15, bottom: 20), new Rect(5, 20, 180, 70) },
        { "top band", RectPlacement.TopBand(20, top: 10, left: 5, right: 15), new Rect(5, 70, 180, 20) },
        { "bottom band", RectPlacement.BottomBand(20, bottom: 10, left: 5, right: 5), new Rect(5, 10, 190, 20) },
        { "left band", RectPlacement.LeftBand(30, left: 4, top: 10, bottom: 20), new Rect(4, 20, 30, 70) },
        { "right band", RectPlacement.RightBand(30, right: 4), new Rect(166, 0, 30, 100) },
        { "centred box", RectPlacement.Centered(40, 20, x: 10, y: -5), new Rect(90, 35, 40, 20) },
        { "box from the top-left, y down", RectPlacement.TopLeft(10, 20, 50, 30), new Rect(10, 50, 50, 30) },
        { "box from the bottom-left, y up", RectPlacement.BottomLeft(10, 20, 50, 30), new Rect(10, 20, 50, 30) },
    };

    /// <summary>
    /// The preset text labels the test case and also becomes the child's name.
    /// </summary>
    [Theory]
    [MemberData(nameof(Presets))]
    public void A_preset_places_the_child_inside_its_parent(string preset, RectPlacement placement, Rect expected)
    {
        var world = new World();
        var parent = world.CreateObject("parent", null);
        // The parent itself is sized by a preset, so a fault in BottomLeft would show up in every
        // case.
        RectPlacement.BottomLeft(0, 0, 200, 100).ApplyTo(parent.Transform);

        var child = parent.CreateChild(preset, placement);

        Assert.Equal(expected, child.Transform.WorldRect);
    }
}
