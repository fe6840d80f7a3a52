using System.Numerics;
using Raylib_cs;
using SpectralSquad.Engine.Store;
using SpectralSquad.Game.Settings;

namespace SpectralSquad.Desktop.Settings;

/// <summary>
/// The window's size and place. The first window fits the monitor it opens on; after that the size and position
/// the player left are remembered across runs, restored only while they are still on a monitor (a monitor unplugged
/// or a smaller one since must not leave the window out of sight); saved when the program ends, so the game's own
/// state (and a replay's digest) never sees it change.
/// </summary>
internal static class WindowPlacement
{
    /// <summary>Room the window leaves on its monitor for the title bar and the system's panel or task bar.</summary>
    private const int MinimumRoom = 80;

    /// <summary>Below the game's own size the window shrinks in twentieths of it (27×48 for 540×960), never below a quarter.</summary>
    private const int Steps = 20;

    /// <summary>Sizes the window for the monitor it is on and centres it there.</summary>
    public static void FitToMonitor(int gameWidth, int gameHeight)
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0) return;
        var (w, h) = FirstWindowSize(mw, mh, gameWidth, gameHeight);
        Raylib.SetWindowSize(w, h);
        Vector2 at = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowPosition((int)at.X + (mw - w) / 2, (int)at.Y + (mh - h) / 2);
    }

    /// <summary>
    /// The first window on a <paramref name="monitorWidth"/>×<paramref name="monitorHeight"/> monitor: portrait, the
    /// largest whole multiple of the game's size that leaves room for the title bar and panel, or on a monitor too
    /// small for the game's own size the largest twentieth step of it that does.
    /// </summary>
    public static (int Width, int Height) FirstWindowSize(int monitorWidth, int monitorHeight, int gameWidth, int gameHeight)
    {
        int room = Math.Max(MinimumRoom, monitorHeight / 12);
        int height = monitorHeight - room, width = monitorWidth - MinimumRoom / 2;
        int whole = Math.Min(height / gameHeight, width / gameWidth);
        if (whole >= 1) return (gameWidth * whole, gameHeight * whole);
        int steps = Math.Max(Steps / 4, Math.Min(height * Steps / gameHeight, width * Steps / gameWidth));
        return (gameWidth * steps / Steps, gameHeight * steps / Steps);
    }

    /// <summary>
    /// The size and place kept from the last run: the size only when it fits the monitor the window lands on, the
    /// place only when most of the window (at the size it now has) is on a monitor with its top edge on it, so the
    /// title bar can be grabbed; otherwise the window stays centred on its monitor at the size it has.
    /// </summary>
    public static void Restore(IPreferenceStore store, int minWidth, int minHeight)
    {
        int x = store.GetInt(SettingsKeys.WindowX, int.MinValue), y = store.GetInt(SettingsKeys.WindowY, int.MinValue);
        int w = store.GetInt(SettingsKeys.WindowWidth, 0), h = store.GetInt(SettingsKeys.WindowHeight, 0);
        bool hasPlace = x != int.MinValue && y != int.MinValue;
        var monitors = Monitors();
        int current = Raylib.GetCurrentMonitor();
        var home = current >= 0 && current < monitors.Length ? monitors[current] : default;
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        if (w >= minWidth && h >= minHeight)
        {
            // The monitor it lands on: the one holding most of it at the kept place, else the one it opened on.
            var lands = hasPlace && MostlyOn(monitors, x, y, w, h) is { } m ? m : home;
            if (w <= lands.Width && h <= lands.Height)
            {
                (width, height) = (w, h);
                Raylib.SetWindowSize(w, h);
            }
        }
        if (hasPlace && MostlyOn(monitors, x, y, width, height) is not null) Raylib.SetWindowPosition(x, y);
        else if (home.Width > 0 && home.Height > 0)
            Raylib.SetWindowPosition(home.X + Math.Max(0, (home.Width - width) / 2), home.Y + Math.Max(0, (home.Height - height) / 2));
    }

    /// <summary>A monitor's place and size on the desktop.</summary>
    internal readonly record struct Screen(int X, int Y, int Width, int Height);

    private static Screen[] Monitors()
    {
        var monitors = new Screen[Math.Max(0, Raylib.GetMonitorCount())];
        for (int m = 0; m < monitors.Length; m++)
        {
            Vector2 at = Raylib.GetMonitorPosition(m);
            monitors[m] = new Screen((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
        }
        return monitors;
    }

    /// <summary>The monitor that holds more than half of a <paramref name="w"/>×<paramref name="h"/> window at
    /// (<paramref name="x"/>, <paramref name="y"/>) with the window's top edge on it, or null when none does.</summary>
    internal static Screen? MostlyOn(IReadOnlyList<Screen> monitors, int x, int y, int w, int h)
    {
        if (w <= 0 || h <= 0) return null;
        foreach (var m in monitors)
        {
            if (m.Width <= 0 || m.Height <= 0 || y < m.Y || y >= (long)m.Y + m.Height) continue;
            long seenW = Math.Min((long)x + w, (long)m.X + m.Width) - Math.Max(x, m.X);
            long seenH = Math.Min((long)y + h, (long)m.Y + m.Height) - Math.Max(y, m.Y);
            if (seenW > 0 && seenH > 0 && seenW * seenH * 2 > (long)w * h) return m;
        }
        return null;
    }

    public static void Save(IPreferenceStore store)
    {
        // Full screen has its own setting; its size is the monitor's, not the window's.
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowState(ConfigFlags.FullscreenMode)) return;
        Write(store, SettingsKeys.WindowWidth, Raylib.GetScreenWidth());
        Write(store, SettingsKeys.WindowHeight, Raylib.GetScreenHeight());
        Vector2 p = Raylib.GetWindowPosition();
        Write(store, SettingsKeys.WindowX, (int)p.X);
        Write(store, SettingsKeys.WindowY, (int)p.Y);
    }

    private static void Write(IPreferenceStore store, string key, int value)
    {
        if (store.GetInt(key, int.MinValue) != value) store.SetInt(key, value);
    }
}
