namespace Steady.Engine.Raylib.Native;

/// <summary>The monitors GLFW knows (the primary first) with their work areas, and the desktop's scale.</summary>
internal static unsafe class MonitorAreas
{
    public static List<ScreenArea> Read(Glfw glfw)
    {
        var screens = new List<ScreenArea>();
        if (glfw.GetMonitors == null || glfw.GetMonitorPos == null || glfw.GetVideoMode == null || glfw.GetMonitorWorkarea == null) return screens;
        int count;
        var monitors = glfw.GetMonitors(&count);
        for (var i = 0; i < count && monitors != null; i++)
        {
            var mode = glfw.GetVideoMode(monitors[i]);
            if (mode == null || mode[0] <= 0 || mode[1] <= 0) continue;
            int x, y, wx, wy, ww, wh;
            glfw.GetMonitorPos(monitors[i], &x, &y);
            glfw.GetMonitorWorkarea(monitors[i], &wx, &wy, &ww, &wh);
            var monitor = new PixelRect(x, y, mode[0], mode[1]);
            var work = new PixelRect(wx, wy, ww, wh);
            // A work area that is not on the monitor is a desktop's mistake: the whole monitor then.
            screens.Add(new ScreenArea(monitor, ww > 0 && wh > 0 && monitor.Contains(work) ? work : monitor));
        }
        return screens;
    }

    /// <summary>The primary monitor's content scale (on X the Xft.dpi setting over 96), 1 when unknown.</summary>
    public static float ContentScale(Glfw glfw)
    {
        if (glfw.GetMonitors == null || glfw.GetMonitorContentScale == null) return 1f;
        int count;
        var monitors = glfw.GetMonitors(&count);
        if (monitors == null || count == 0) return 1f;
        float x, y;
        glfw.GetMonitorContentScale(monitors[0], &x, &y);
        return Math.Max(x, y);
    }
}
