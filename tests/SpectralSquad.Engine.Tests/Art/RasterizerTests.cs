/*
 * Draws one small sprite per test from a few lines of art source and checks chosen pixels, or the
 * summed alpha, against values worked out from the shapes. Draw builds the source, insists that it
 * parses and returns the picture.
 */
using SpectralSquad.Engine.Art;

namespace SpectralSquad.Engine.Tests.Art;

public sealed class RasterizerTests
{
    private static ImageData Draw(string body, int w = 8, int h = 8, string extra = "")
    {
        var lib = ArtLibrary.FromSources(new[] { ("t.art", $"sprite t {w} {h}\n{body}\n{extra}") });
        Assert.True(lib.Errors.Count == 0, string.Join("\n", lib.Errors));
        return lib.Rasterize("t");
    }

    [Fact]
    public void Output_is_straight_alpha()
    {
        var img = Draw("rect 0 0 8 8 fill=#ff400080");
        // With premultiplied alpha, red would come out near 0x80 instead of 0xff.
        Assert.Equal(new ArtColor(0xff, 0x40, 0x00, 0x80), img.PixelAt(3, 3));
    }

    [Fact]
    public void Edges_between_pixels_are_anti_aliased()
    {
        // The rectangle spans x 2.5 to 5.5, so pixels 2 and 5 are half covered, with alpha near
        // 127.
        var img = Draw("rect 2.5 0 3 8 fill=#ffffff");
        Assert.Equal(0, img.PixelAt(1, 4).A);
        Assert.InRange(img.PixelAt(2, 4).A, 120, 135);
        Assert.Equal(255, img.PixelAt(3, 4).A);
        Assert.InRange(img.PixelAt(5, 4).A, 120, 135);
    }

    [Fact]
    public void A_circle_covers_its_area()
    {
        var img = Draw("circle 20 20 15 fill=#ffffff", 40, 40);
        var covered = 0.0;
        // Alpha is every fourth byte from index 3, and partly covered edge pixels add their
        // fraction, so the sum approximates the area, 225π or about 707 pixels.
        for (var i = 3; i < img.Rgba.Length; i += 4) covered += img.Rgba[i] / 255.0;
        Assert.InRange(covered, Math.PI * 225 * 0.99, Math.PI * 225 * 1.01);
    }

    [Fact]
    public void Overlapping_outline_pieces_do_not_cancel()
    {
        // A zig-zag line crosses itself; every crossing must stay painted.
        var img = Draw("line 0,0 8,8 8,0 0,8 stroke=#ffffff width=2", 8, 8);
        // The first and last segments cross at (4,4); an even-odd fill would leave a hole there.
        Assert.Equal(255, img.PixelAt(4, 4).A);
    }

    [Fact]
    public void Later_steps_paint_over_earlier_ones()
    {
        var img = Draw("rect 0 0 8 8 fill=#0000ff\nrect 0 0 4 8 fill=#ff0000");
        Assert.Equal(new ArtColor(255, 0, 0, 255), img.PixelAt(1, 1));
        Assert.Equal(new ArtColor(0, 0, 255, 255), img.PixelAt(6, 1));
    }

    [Fact]
    public void Fill2_runs_a_gradient_from_top_to_bottom()
    {
        var img = Draw("rect 0 0 8 8 fill=#000000 fill2=#ffffff");
        // The limits leave room for sampling at row centres, where the first row is already 1/16
        // of the way down, about 16 of 255.
        Assert.True(img.PixelAt(4, 0).R < 30 && img.PixelAt(4, 7).R > 225, $"{img.PixelAt(4, 0)} .. {img.PixelAt(4, 7)}");
    }

    [Fact]
    public void Grid_cells_are_placed_by_row_and_column_at_their_cell_size()
    {
        var img = Draw("grid 0 0 2 r=#ff0000 b=#0000ff\nr.b\n.r.\nend", 6, 4);
        // Cells are 2 pixels wide, so (5,0) falls in column 2 of row 0 and (2,3) in column 1 of
        // row 1.
        Assert.Equal(new ArtColor(255, 0, 0, 255), img.PixelAt(1, 1));
        Assert.Equal(0, img.PixelAt(3, 1).A);
        Assert.Equal(new ArtColor(0, 0, 255, 255), img.PixelAt(5, 0));
        Assert.Equal(new ArtColor(255, 0, 0, 255), img.PixelAt(2, 3));
    }

    [Fact]
    public void Text_paints_its_strokes()
    {
        var img = Draw("text 1 1 12 \"I\" fill=#ffffff weight=2", 12, 14);
        // The stem of the I runs down the middle of its glyph box.
        Assert.Equal(255, img.PixelAt(1 + 4, 7).A);
        Assert.Equal(0, img.PixelAt(10, 7).A);
    }
}
