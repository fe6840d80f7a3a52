using System.Numerics;
using Raylib_cs;
using SpectralSquad.Engine.Store;
using SpectralSquad.Game.Settings;

namespace SpectralSquad.Desktop.Settings;

/// <summary>
/// Remembers the window's size and position across runs. Restored only when the place is still on a monitor
/// (a monitor unplugged since must not leave the window out of sight); saved when the program ends, so the
/// game's own state (and a replay's digest) never sees it change.
/// </summary>
internal static class WindowPlacement
{
    public static void Restore(IPreferenceStore store, int minWidth, int minHeight)
    {
        int w = store.GetInt(SettingsKeys.WindowWidth, 0), h = store.GetInt(SettingsKeys.WindowHeight, 0);
        if (w >= minWidth && h >= minHeight && w <= 16384 && h <= 16384) Raylib.SetWindowSize(w, h);
        int x = store.GetInt(SettingsKeys.WindowX, int.MinValue), y = store.GetInt(SettingsKeys.WindowY, int.MinValue);
        if (x != int.MinValue && y != int.MinValue && OnSomeMonitor(x, y)) Raylib.SetWindowPosition(x, y);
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

    private static bool OnSomeMonitor(int x, int y)
    {
        int count = Raylib.GetMonitorCount();
        for (int m = 0; m < count; m++)
        {
            Vector2 at = Raylib.GetMonitorPosition(m);
            int mw = Raylib.GetMonitorWidth(m), mh = Raylib.GetMonitorHeight(m);
            // The title bar's corner must be on the monitor, with some room to grab it.
            if (x >= at.X - 50 && y >= at.Y && x < at.X + mw - 100 && y < at.Y + mh - 100) return true;
        }
        return false;
    }
}
