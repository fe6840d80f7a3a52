using Microsoft.Data.Sqlite;
using SpectralSquad.Engine.Diagnostics;
using SpectralSquad.Engine.Store;
using SpectralSquad.Engine.Testing;
using SpectralSquad.Game.Settings;

namespace SpectralSquad.Desktop.Tests.Window;

/// <summary>The window's size and place kept from the last run, restored on a 1280×1024 screen: a size beyond the
/// screen, or a place that leaves most of the window off it, never comes back (the window is centred instead); what
/// is saved back at the end is again a window that fits; a sound size and place come back as they were left.</summary>
public sealed class WindowPlacementTests : IDisposable
{
    private const int ScreenWidth = 1280, ScreenHeight = 1024;
    private readonly TestFolder _folder = new("window-placement");

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        _folder.Dispose();
    }

    private const int Unset = int.MinValue;

    public static TheoryData<string, int, int, int, int, int, int> Stored => new()
    {
        // what, stored width, height, x, y; the place expected (-1: centred on the screen at the size it has)
        { "a size far beyond the screen", 16384, 16384, Unset, Unset, -1, -1 },
        { "beyond the screen, at its corner", 16384, 16384, 0, 0, 0, 0 }, // the first window's size, kept where it was
        { "only its corner on the screen", 540, 960, 1170, 920, -1, -1 },
        { "left of the screen", 540, 960, -500, 10, -1, -1 },
        { "above the screen", 540, 960, 300, -900, -1, -1 },
        { "far away", 540, 960, 1_000_000, -1_000_000, -1, -1 },
        { "as the player left it", 405, 720, 100, 40, 100, 40 },
        { "a little past the right edge", 540, 960, 800, 30, 800, 30 },
    };

    [XvfbTheory]
    [MemberData(nameof(Stored))]
    public void A_restored_window_fits_its_screen_and_most_of_it_is_on_it(string what, int width, int height, int x, int y, int expectX, int expectY)
    {
        using var display = PrivateXvfb.Start(ScreenWidth, ScreenHeight, glx: true);
        var store = _folder.Path(what.Replace(' ', '-') + ".db");
        using (var progress = SqlitePreferenceStore.Open(store, new MemoryLog()))
        {
            progress.SetInt(SettingsKeys.WindowWidth, width);
            progress.SetInt(SettingsKeys.WindowHeight, height);
            if (x != Unset) progress.SetInt(SettingsKeys.WindowX, x);
            if (y != Unset) progress.SetInt(SettingsKeys.WindowY, y);
        }
        (int W, int H) size = default;
        (int X, int Y) place = default;

        var run = DesktopProcess.Run(new[] { "--scene", "0", "--frames", "90" },
            new Dictionary<string, string?> { ["DISPLAY"] = display.Name, ["SPECTRALSQUAD_STORE"] = store },
            whileRunning: (process, log) =>
            {
                using var xs = new X11Clicks(display.Name);
                var deadline = DateTime.UtcNow.AddSeconds(60);
                while (DateTime.UtcNow < deadline && !log().Contains("Starting scene", StringComparison.Ordinal)) Thread.Sleep(50);
                Thread.Sleep(300);
                var window = xs.WindowOf(process.Id);
                Assert.True(window != 0, "no window of the program on the display\n" + log());
                size = xs.SizeOf(window);
                place = xs.PlaceOf(window);
            });

        Assert.True(run.ExitCode == 0, $"{what}: exit code {run.ExitCode}\n{run.All}");
        AssertUsable(what + ", as shown", size.W, size.H, place.X, place.Y);
        if (width <= ScreenWidth) Assert.Equal((width, height), size);
        if (expectX != -1) Assert.Equal((expectX, expectY), place);
        else Assert.Equal(((ScreenWidth - size.W) / 2, (ScreenHeight - size.H) / 2), place);
        using var after = SqlitePreferenceStore.Open(store, new MemoryLog());
        AssertUsable(what + ", as saved", after.GetInt(SettingsKeys.WindowWidth, -1), after.GetInt(SettingsKeys.WindowHeight, -1),
            after.GetInt(SettingsKeys.WindowX, -1), after.GetInt(SettingsKeys.WindowY, -1));
    }

    /// <summary>No larger than the screen, at least a quarter of the game's size, and most of it (here: all but its
    /// right part past the edge) on the screen.</summary>
    private static void AssertUsable(string what, int w, int h, int x, int y)
    {
        Assert.True(w >= 135 && h >= 240 && w <= ScreenWidth && h <= ScreenHeight, $"{what}: {w}x{h} on a {ScreenWidth}x{ScreenHeight} screen");
        int seenW = Math.Min(x + w, ScreenWidth) - Math.Max(x, 0), seenH = Math.Min(y + h, ScreenHeight) - Math.Max(y, 0);
        long seen = (long)Math.Max(0, seenW) * Math.Max(0, seenH);
        Assert.True(seen * 2 > (long)w * h, $"{what}: {w}x{h} at {x},{y} shows {seenW}x{seenH} of it");
    }
}
