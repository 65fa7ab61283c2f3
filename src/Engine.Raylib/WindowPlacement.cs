using AddonCourier.Engine.Storage;

namespace AddonCourier.Engine.Raylib;

/// <summary>A monitor's area on the virtual desktop, in window units (origin top-left).</summary>
public readonly record struct MonitorArea(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;
}

/// <summary>The monitors that exist now, primary first; injectable so a test can unplug one.</summary>
public interface IMonitorQuery
{
    IReadOnlyList<MonitorArea> Monitors();
}

/// <summary>
/// Where the window was and how big: its normal (not maximised) bounds in window units, and whether it was
/// maximised. Stored with the preferences when the app closes and restored at the next start.
/// </summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height, bool Maximized)
{
    private const string Key = "Window.";

    /// <summary>The placement stored by <see cref="Store"/>, or null when none (or only part of one) is stored.</summary>
    public static WindowPlacement? Read(StoredPreferences prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        string[] keys = [Key + "X", Key + "Y", Key + "Width", Key + "Height", Key + "Maximized"];
        if (!keys.All(prefs.HasKey))
            return null;
        var placement = new WindowPlacement(prefs.GetInt(keys[0]), prefs.GetInt(keys[1]), prefs.GetInt(keys[2]),
            prefs.GetInt(keys[3]), prefs.GetInt(keys[4]) != 0);
        return placement.Width > 0 && placement.Height > 0 ? placement : null;
    }

    public void Store(StoredPreferences prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        prefs.SetInt(Key + "X", X);
        prefs.SetInt(Key + "Y", Y);
        prefs.SetInt(Key + "Width", Width);
        prefs.SetInt(Key + "Height", Height);
        prefs.SetInt(Key + "Maximized", Maximized ? 1 : 0);
    }

    /// <summary>
    /// This placement moved and shrunk to lie wholly on one monitor that exists now: the one it overlaps most,
    /// or the primary one (centred there) when it overlaps none, as after the monitor it was on was unplugged.
    /// Never smaller than <paramref name="minWidth"/> × <paramref name="minHeight"/>, nor larger than the monitor.
    /// </summary>
    public WindowPlacement FitTo(IReadOnlyList<MonitorArea> monitors, int minWidth, int minHeight)
    {
        ArgumentNullException.ThrowIfNull(monitors);
        if (monitors.Count == 0)
            return this;
        MonitorArea? best = null;
        long bestOverlap = 0;
        foreach (var m in monitors)
        {
            long w = Math.Min(X + Width, m.Right) - Math.Max(X, m.X);
            long h = Math.Min(Y + Height, m.Bottom) - Math.Max(Y, m.Y);
            if (w > 0 && h > 0 && w * h > bestOverlap)
            {
                bestOverlap = w * h;
                best = m;
            }
        }
        var monitor = best ?? monitors[0];
        var width = Math.Min(Math.Max(Width, minWidth), monitor.Width);
        var height = Math.Min(Math.Max(Height, minHeight), monitor.Height);
        int x, y;
        if (best == null)
        {
            x = monitor.X + (monitor.Width - width) / 2;
            y = monitor.Y + (monitor.Height - height) / 2;
        }
        else
        {
            x = Math.Clamp(X, monitor.X, monitor.Right - width);
            y = Math.Clamp(Y, monitor.Y, monitor.Bottom - height);
        }
        return this with { X = x, Y = y, Width = width, Height = height };
    }
}
