using SpectralSquad.Desktop.Settings;

namespace SpectralSquad.Desktop.Tests.Window;

/// <summary>The first window's size for common monitors: portrait in the game's shape, room left for the title bar and
/// panel, whole multiples of 540×960 where they fit and twentieth steps of it below.</summary>
public sealed class FirstWindowSizeTests
{
    [Theory]
    [InlineData(1024, 768, 378, 672)]    // 768 - 80 = 688: fourteen steps of 27×48
    [InlineData(1366, 768, 378, 672)]
    [InlineData(1280, 800, 405, 720)]
    [InlineData(1440, 900, 459, 816)]
    [InlineData(1280, 1024, 513, 912)]   // 960 would leave 64 pixels: not enough
    [InlineData(1920, 1080, 540, 960)]
    [InlineData(2560, 1440, 540, 960)]   // 1920 does not fit: still one whole scale
    [InlineData(3840, 2160, 1080, 1920)] // 2160 - 180 leaves room for twice the game
    [InlineData(1080, 1920, 540, 960)]   // a portrait monitor: twice would not fit its width
    [InlineData(800, 480, 216, 384)]
    [InlineData(640, 300, 135, 240)]     // never below a quarter of the game's size
    public void The_first_window_fits_its_monitor(int monitorWidth, int monitorHeight, int width, int height)
    {
        var size = WindowPlacement.FirstWindowSize(monitorWidth, monitorHeight, 540, 960);

        Assert.Equal((width, height), size);
    }
}
