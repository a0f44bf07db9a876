using Coilmaze.Game;

namespace Coilmaze.Desktop;

/// <summary>
/// Where the window opens: where the player left it, kept on a monitor that exists now, or, at the first start, a
/// 9:16 window at most 90 % of its monitor's height, centred on it.
/// </summary>
internal static class WindowPlacer
{
    /// <summary>A monitor's rectangle on the desktop, in screen pixels.</summary>
    internal readonly record struct Monitor(int X, int Y, int Width, int Height);

    /// <summary>The tallest first window: the game's own 540 x 960.</summary>
    public const int FirstHeight = 960;

    /// <summary>The share of the monitor's height the first window may take (room for a panel and the title bar).</summary>
    public const float FirstHeightShare = 0.9f;

    /// <summary>
    /// The window's place for a start with <paramref name="remembered"/> (null at the first start) on
    /// <paramref name="monitors"/>; <paramref name="home"/> is the monitor the window library opened the window on.
    /// </summary>
    public static WindowPlacement Place(WindowPlacement? remembered, IReadOnlyList<Monitor> monitors, int home)
    {
        if (monitors.Count == 0) return remembered ?? new WindowPlacement(0, 0, 540, FirstHeight);
        var homeMonitor = monitors[Math.Clamp(home, 0, monitors.Count - 1)];
        if (remembered is null)
        {
            var (w, h) = FirstSize(homeMonitor);
            return Centred(homeMonitor, w, h);
        }
        // The monitor the remembered window overlaps most; none: its size, centred on the home monitor.
        Monitor? best = null;
        long bestArea = 0;
        foreach (var m in monitors)
        {
            long area = Overlap(remembered, m);
            if (area > bestArea)
            {
                bestArea = area;
                best = m;
            }
        }
        var on = best ?? homeMonitor;
        int width = Math.Clamp(remembered.Width, PlayerOptionsFile.MinWindowWidth, Math.Max(PlayerOptionsFile.MinWindowWidth, on.Width));
        int height = Math.Clamp(remembered.Height, PlayerOptionsFile.MinWindowHeight, Math.Max(PlayerOptionsFile.MinWindowHeight, on.Height));
        if (best is null) return Centred(on, width, height);
        int x = Math.Clamp(remembered.X, on.X, Math.Max(on.X, on.X + on.Width - width));
        int y = Math.Clamp(remembered.Y, on.Y, Math.Max(on.Y, on.Y + on.Height - height));
        return new WindowPlacement(x, y, width, height);
    }

    /// <summary>The first window's size on a monitor: 9:16, at most 960 high and 90 % of the monitor's height (and width).</summary>
    public static (int Width, int Height) FirstSize(Monitor m)
    {
        int h = Math.Min(FirstHeight, (int)(m.Height * FirstHeightShare));
        int w = (int)MathF.Round(h * 9f / 16f);
        int maxW = (int)(m.Width * FirstHeightShare);
        if (w > maxW)
        {
            w = maxW;
            h = (int)MathF.Round(w * 16f / 9f);
        }
        return (Math.Max(PlayerOptionsFile.MinWindowWidth, w), Math.Max(PlayerOptionsFile.MinWindowHeight, h));
    }

    private static WindowPlacement Centred(Monitor m, int w, int h) => new(m.X + (m.Width - w) / 2, m.Y + (m.Height - h) / 2, w, h);

    private static long Overlap(WindowPlacement p, Monitor m)
    {
        long w = Math.Min(p.X + p.Width, m.X + m.Width) - Math.Max(p.X, m.X);
        long h = Math.Min(p.Y + p.Height, m.Y + m.Height) - Math.Max(p.Y, m.Y);
        return w > 0 && h > 0 ? w * h : 0;
    }
}
