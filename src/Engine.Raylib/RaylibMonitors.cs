using Rl = Raylib_cs.Raylib;

namespace AddonCourier.Engine.Raylib;

/// <summary>The monitors as the window system reports them (needs the window to be open).</summary>
public sealed class RaylibMonitors : IMonitorQuery
{
    public IReadOnlyList<MonitorArea> Monitors()
    {
        var count = Rl.GetMonitorCount();
        var monitors = new List<MonitorArea>(count);
        for (var i = 0; i < count; i++)
        {
            var position = Rl.GetMonitorPosition(i);
            int width = Rl.GetMonitorWidth(i), height = Rl.GetMonitorHeight(i);
            if (width > 0 && height > 0)
                monitors.Add(new MonitorArea((int)position.X, (int)position.Y, width, height));
        }
        return monitors;
    }
}
