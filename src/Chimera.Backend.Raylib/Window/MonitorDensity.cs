using Chimera.Engine;
using RL = Raylib_cs.Raylib;

namespace Chimera.Backend.Raylib.Window;

/// <summary>The density of the monitor the window is on, in dots per inch, from its pixel and physical widths.</summary>
public static class MonitorDensity
{
    /// <summary>What a desktop assumes when the monitor does not say how large it is.</summary>
    public const float Unknown = 96f;

    /// <summary>Pixels across over inches across; <see cref="Unknown"/> when either width is missing or the result is implausible.</summary>
    public static float FromWidths(int pixels, int millimetres)
    {
        if (pixels <= 0 || millimetres <= 0) return Unknown;
        float dpi = pixels / (millimetres / 25.4f);
        return dpi is >= 30 and <= 1200 ? dpi : Unknown;
    }

    /// <summary>Reads the current monitor (after the window has opened) and logs what it found.</summary>
    public static float Read()
    {
        int monitor = RL.GetCurrentMonitor();
        int px = RL.GetMonitorWidth(monitor), mm = RL.GetMonitorPhysicalWidth(monitor);
        float dpi = FromWidths(px, mm);
        Log.Info(mm > 0 && px > 0
            ? $"Monitor {monitor}: {px} px across {mm} mm, {dpi:F0} dpi"
            : $"Monitor {monitor} does not report its size; {dpi:F0} dpi assumed");
        return dpi;
    }
}
