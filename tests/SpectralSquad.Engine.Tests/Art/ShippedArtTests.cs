using SpectralSquad.Engine.Art;

namespace SpectralSquad.Engine.Tests.Art;

public sealed class ShippedArtTests
{
    private static readonly Lazy<ArtLibrary> Library = new(() => ArtLibrary.LoadFolder(ContentFolder.Path("art")));

    public static TheoryData<string> AllNames()
    {
        var data = new TheoryData<string>();
        foreach (var n in Library.Value.Names) data.Add(n);
        return data;
    }

    [Fact]
    public void Every_source_parses_without_errors()
    {
        Assert.True(Library.Value.Errors.Count == 0, string.Join("\n", Library.Value.Errors));
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Every_picture_draws_at_its_declared_size_and_is_not_empty(string name)
    {
        var (w, h) = Library.Value.SizeOf(name);
        var image = Library.Value.Rasterize(name);
        Assert.Equal((w, h), (image.Width, image.Height));
        Assert.True(image.CountOpaquePixels() > 0, $"{name} is fully transparent");
    }

    // Panels (how to play, credits, paused, the end panels, the services' views) must hide what lies behind them.
    [Theory]
    [InlineData("ui_panel", 20)]
    [InlineData("mission_card", 14)]
    public void A_panel_picture_is_solid_inside_its_rounded_frame(string name, int inset)
    {
        var image = Library.Value.Rasterize(name);
        for (int y = inset; y < image.Height - inset; y += 7)
            for (int x = inset; x < image.Width - inset; x += 7)
                Assert.True(image.PixelAt(x, y).A == 255, $"{name} lets the scene show through at ({x}, {y})");
    }

    [Fact]
    public void Every_name_the_game_refers_to_exists()
    {
        var missing = RequiredArt.Names.Where(n => !Library.Value.Contains(n)).ToList();
        Assert.True(missing.Count == 0, "missing: " + string.Join(", ", missing));
    }

    [Theory]
    [InlineData("member1_stand", 50, 70)]
    [InlineData("menu_background", 540, 960)]
    [InlineData("ad_card", 480, 300)]
    public void Fixed_size_pictures_keep_their_size(string name, int width, int height)
    {
        Assert.Equal((width, height), Library.Value.SizeOf(name));
    }

    [Fact]
    public void A_picture_drawn_after_others_on_the_same_thread_is_the_same_as_drawn_on_a_fresh_surface()
    {
        // One drawing surface serves a thread's pictures one after another: nothing of the larger, busier pictures
        // drawn before may show through in the next.
        var lib = Library.Value;
        var bySize = lib.Names.OrderByDescending(n => lib.SizeOf(n).Width * lib.SizeOf(n).Height).ToList();
        var reused = ArtLibrary.LoadFolder(ContentFolder.Path("art"));
        foreach (var name in bySize.Take(3)) reused.Rasterize(name);
        foreach (var name in bySize.Skip(3).Where((_, i) => i % 12 == 0))
        {
            var fresh = ArtLibrary.LoadFolder(ContentFolder.Path("art")).Rasterize(name);
            Assert.True(fresh.Rgba.AsSpan().SequenceEqual(reused.Rasterize(name).Rgba), name);
        }
    }

    // A picture is painted a band of rows at a time to keep the drawing surface small; however the rows are cut, the
    // picture must come out byte for byte as painted whole (a shape crossing a band's edge, a gradient over it).
    [Theory]
    [InlineData(1)] // one row at a time
    [InlineData(7 * 540 + 13)] // bands of uneven height, cutting through shapes
    [InlineData(ArtRasterizer.DefaultBandPixels)]
    public void A_picture_painted_in_bands_is_the_same_as_painted_whole(int bandPixels)
    {
        var whole = ArtLibrary.LoadFolder(ContentFolder.Path("art"));
        whole.BandPixels = int.MaxValue;
        var banded = ArtLibrary.LoadFolder(ContentFolder.Path("art"));
        banded.BandPixels = bandPixels;
        var bySize = whole.Names.OrderByDescending(n => whole.SizeOf(n).Width * whole.SizeOf(n).Height).ToList();
        foreach (var name in bySize.Take(4).Concat(bySize.Skip(4).Where((_, i) => i % 9 == 0)))
            Assert.True(whole.Rasterize(name).Rgba.AsSpan().SequenceEqual(banded.Rasterize(name).Rgba), name);
    }

    [Fact]
    public void A_picture_drawn_into_reused_memory_fills_exactly_its_own_bytes()
    {
        // The window draws pictures into buffers handed back after each upload: whatever the last picture left there
        // must not show, and nothing past the picture's own bytes is touched.
        var lib = Library.Value;
        var buffer = new byte[lib.SizeOf("menu_background").Width * lib.SizeOf("menu_background").Height * 4];
        foreach (var name in new[] { "menu_background", "ui_panel", "member1_stand" })
        {
            buffer.AsSpan().Fill(0xA5);
            var expected = lib.Rasterize(name);
            var (w, h) = lib.RasterizeInto(name, buffer);
            Assert.Equal((expected.Width, expected.Height), (w, h));
            Assert.True(buffer.AsSpan(0, w * h * 4).SequenceEqual(expected.Rgba), name);
            Assert.True(buffer.AsSpan(w * h * 4).IndexOfAnyExcept((byte)0xA5) < 0, $"{name} wrote past its own bytes");
        }
        var tooSmall = new byte[lib.SizeOf("ui_panel").Width * lib.SizeOf("ui_panel").Height * 4 - 1];
        Assert.Throws<ArgumentException>(() => lib.RasterizeInto("ui_panel", tooSmall));
    }
}
