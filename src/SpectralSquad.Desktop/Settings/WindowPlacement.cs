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

    public static void Restore(IPreferenceStore store, int minWidth, int minHeight)
    {
        int x = store.GetInt(SettingsKeys.WindowX, int.MinValue), y = store.GetInt(SettingsKeys.WindowY, int.MinValue);
        int placed = x != int.MinValue && y != int.MinValue ? MonitorAt(x, y) : -1;
        int monitor = placed >= 0 ? placed : Raylib.GetCurrentMonitor();
        int w = store.GetInt(SettingsKeys.WindowWidth, 0), h = store.GetInt(SettingsKeys.WindowHeight, 0);
        if (w >= minWidth && h >= minHeight && Fits(monitor, w, h)) Raylib.SetWindowSize(w, h);
        if (placed >= 0) Raylib.SetWindowPosition(x, y);
    }

    private static bool Fits(int monitor, int w, int h) =>
        monitor >= 0 && w <= Raylib.GetMonitorWidth(monitor) && h <= Raylib.GetMonitorHeight(monitor);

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

    /// <summary>The monitor the place (x, y) is on, or -1 when it is on none.</summary>
    private static int MonitorAt(int x, int y)
    {
        int count = Raylib.GetMonitorCount();
        for (int m = 0; m < count; m++)
        {
            Vector2 at = Raylib.GetMonitorPosition(m);
            int mw = Raylib.GetMonitorWidth(m), mh = Raylib.GetMonitorHeight(m);
            // The title bar's corner must be on the monitor, with some room to grab it.
            if (x >= at.X - 50 && y >= at.Y && x < at.X + mw - 100 && y < at.Y + mh - 100) return m;
        }
        return -1;
    }
}
