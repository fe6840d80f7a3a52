/*
 * Checks the arithmetic that places the 540 by 960 game image in a window of any shape.
 * Letterbox.Fit gives the scale and the bars, and ToInterface maps a window position back to the
 * image's own coordinates. The tests cover both directions and a window with no size.
 */
using System.Numerics;
using SpectralSquad.Desktop.Rendering;

namespace SpectralSquad.Desktop.Tests.Options;

public sealed class LetterboxTests
{
    [Theory]
    // window w, h → scale, bar left, bar top
    [InlineData(540, 960, 1f, 0f, 0f)]
    [InlineData(1080, 1920, 2f, 0f, 0f)]
    [InlineData(1920, 1080, 1.125f, 656.25f, 0f)]   // landscape: bars left and right
    [InlineData(540, 1200, 1f, 0f, 120f)]           // taller: bars above and below
    [InlineData(270, 960, 0.5f, 0f, 240f)]
    public void The_game_image_fits_the_window_centred(int w, int h, float scale, float left, float top)
    {
        // The smaller ratio wins: for 1920 by 1080 it is min(1920 / 540, 1080 / 960) = 1.125. The
        // image is then 607.5 wide, leaving (1920 - 607.5) / 2 = 656.25 on each side.
        var box = Letterbox.Fit(w, h, 540, 960);

        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(left, box.OffsetX, 2);
        Assert.Equal(top, box.OffsetY, 2);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(540, 1200)]
    [InlineData(777, 555)]
    public void Corners_of_the_image_in_the_window_are_corners_of_the_interface(int w, int h)
    {
        var box = Letterbox.Fit(w, h, 540, 960);

        var topLeft = box.ToInterface(new Vector2(box.OffsetX, box.OffsetY));
        var bottomRight = box.ToInterface(new Vector2(box.OffsetX + box.Width, box.OffsetY + box.Height));

        Assert.Equal(0f, topLeft.X, 3);
        Assert.Equal(0f, topLeft.Y, 3);
        Assert.Equal(540f, bottomRight.X, 3);
        Assert.Equal(960f, bottomRight.Y, 3);
    }

    [Fact]
    public void A_minimised_window_does_not_divide_by_zero()
    {
        // A scale of 0 would make the mapping back divide by zero. Where the pointer lands does
        // not matter here, only that it is finite.
        var box = Letterbox.Fit(0, 0, 540, 960);

        var p = box.ToInterface(new Vector2(10f, 10f));
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y), $"pointer mapped to {p}");
    }
}
