namespace Desktop.Window;

/// <summary>A monitor's rectangle on the desktop, in window units.</summary>
public readonly record struct MonitorArea(int x, int y, int width, int height)
{
    public bool Contains(int px, int py) => px >= x && py >= y && px < x + width && py < y + height;
}

/// <summary>The window as the player left it: its place and size when windowed, and whether it was full screen.</summary>
public sealed record WindowState(int x, int y, int width, int height, bool fullscreen);

/// <summary>Where the window opens: the first time the largest 9:16 window within 90 % of the monitor, centred; later as it was left, kept on a monitor that is there now.</summary>
public static class WindowPlacement
{
    /// <summary>The smallest window whose every control can still be read and pressed.</summary>
    public const int MinWidth = 360;
    public const int MinHeight = 640;

    public static WindowState FirstStart(MonitorArea monitor, bool fullscreen = false)
    {
        // Heights in steps of 16 give an exact 9:16 window.
        int height = Math.Min((int)(monitor.height * 0.9f), (int)(monitor.width * 0.9f) * 16 / 9) / 16 * 16;
        height = Math.Max(height, Math.Min(MinHeight, monitor.height));
        int width = height * 9 / 16;
        return Centred(monitor, width, height, fullscreen);
    }

    /// <summary>A window of the given size, centred on the monitor.</summary>
    public static WindowState Centred(MonitorArea monitor, int width, int height, bool fullscreen = false)
    {
        width = Math.Min(width, monitor.width);
        height = Math.Min(height, monitor.height);
        return new WindowState(monitor.x + ((monitor.width - width) / 2), monitor.y + ((monitor.height - height) / 2), width, height, fullscreen);
    }

    /// <summary>
    /// The stored window on the monitor that holds its centre, shrunk to fit it and moved fully onto it; on the
    /// first monitor, as on a first start, when none of the monitors present holds it.
    /// </summary>
    public static WindowState Restore(WindowState stored, IReadOnlyList<MonitorArea> monitors)
    {
        if (monitors.Count == 0)
        {
            return stored;
        }
        int home = MonitorOf(stored, monitors);
        if (home < 0)
        {
            return FirstStart(monitors[0], stored.fullscreen);
        }
        var m = monitors[home];
        int width = Math.Min(Math.Max(stored.width, MinWidth), m.width);
        int height = Math.Min(Math.Max(stored.height, MinHeight), m.height);
        int x = Math.Clamp(stored.x, m.x, m.x + m.width - width);
        int y = Math.Clamp(stored.y, m.y, m.y + m.height - height);
        return new WindowState(x, y, width, height, stored.fullscreen);
    }

    /// <summary>The monitor holding the window's centre; -1 when none does.</summary>
    public static int MonitorOf(WindowState window, IReadOnlyList<MonitorArea> monitors)
    {
        int cx = window.x + (window.width / 2);
        int cy = window.y + (window.height / 2);
        for (int i = 0; i < monitors.Count; i++)
        {
            if (monitors[i].Contains(cx, cy))
            {
                return i;
            }
        }
        return -1;
    }
}
