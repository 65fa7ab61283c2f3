/*
 * Checks how a stored window placement is fitted to the monitors present, and how it is written to
 * and read from the preferences. No window is opened: monitors are plain rectangles and the
 * preferences live in memory. Reading gives null when nothing was stored or when a value is
 * missing, so a placement comes back whole or not at all.
 */
using AddonCourier.Engine.Storage;

namespace AddonCourier.Engine.Raylib.Tests;

public class WindowPlacementTests
{
    // A laptop panel and, to its right, an external monitor.
    private static readonly MonitorArea Laptop = new(0, 0, 1920, 1080), External = new(1920, -200, 2560, 1440);

    /// <summary>
    /// Centring halves the free space: (1920 - 900) / 2 = 510 and (1080 - 1000) / 2 = 40. Moving
    /// inside stops at the far edge: 1920 - 450 = 1470 and 1080 - 800 = 280. In the last case 120
    /// of the 1000 pixels of width lie on the laptop and 880 on the external monitor, so the window
    /// goes to x = 1920.
    /// </summary>
    public static TheoryData<string, WindowPlacement, MonitorArea[], WindowPlacement> Cases => new()
    {
        { "on a screen: kept", new(100, 80, 450, 800, false), [Laptop, External], new(100, 80, 450, 800, false) },
        { "on the external one: kept", new(2500, 0, 900, 1000, true), [Laptop, External], new(2500, 0, 900, 1000, true) },
        { "its monitor unplugged: centred on the primary", new(2500, 0, 900, 1000, true), [Laptop], new(510, 40, 900, 1000, true) },
        { "above every screen: centred on the primary", new(100, -3000, 450, 800, false), [Laptop, External], new(735, 140, 450, 800, false) },
        { "hanging over an edge: moved inside", new(1700, 900, 450, 800, false), [Laptop], new(1470, 280, 450, 800, false) },
        { "larger than the screen: shrunk to it", new(0, 0, 3000, 2000, false), [Laptop], new(0, 0, 1920, 1080, false) },
        { "below the minimum: grown to it", new(10, 10, 200, 200, false), [Laptop], new(10, 10, WindowOptions.MinWidth, WindowOptions.MinHeight, false) },
        { "mostly on the external one: moved into it", new(1800, 100, 1000, 800, false), [Laptop, External], new(1920, 100, 1000, 800, false) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_stored_placement_is_restored_only_where_a_screen_shows_it(string why, WindowPlacement stored, MonitorArea[] monitors, WindowPlacement expected)
    {
        var fitted = stored.FitTo(monitors, WindowOptions.MinWidth, WindowOptions.MinHeight);

        Assert.True(expected == fitted, $"{why}: {fitted}");
        // Whatever the case expects, the result must lie wholly on one monitor and not be spread
        // over two.
        Assert.Contains(monitors, m => fitted.X >= m.X && fitted.Y >= m.Y && fitted.X + fitted.Width <= m.Right && fitted.Y + fitted.Height <= m.Bottom);
    }

    [Fact]
    public void The_placement_is_stored_with_the_preferences_and_read_back()
    {
        var prefs = StoredPreferences.InMemory();
        Assert.Null(WindowPlacement.Read(prefs));

        // The negative x stands for a monitor to the left of the primary one and must survive
        // storing.
        var placement = new WindowPlacement(-1200, 40, 1280, 720, true);
        placement.Store(prefs);

        Assert.Equal(placement, WindowPlacement.Read(prefs));
    }

    [Theory]
    [InlineData("Window.Maximized")] // a partial record, as from an older or damaged file
    [InlineData("Window.Width")]
    public void A_placement_with_a_missing_value_is_not_restored(string missing)
    {
        var prefs = StoredPreferences.InMemory();
        new WindowPlacement(10, 10, 450, 800, false).Store(prefs);
        // Starts from a complete record, so the one deleted key is the only reason for the null.
        prefs.DeleteKey(missing);

        Assert.Null(WindowPlacement.Read(prefs));
    }
}
