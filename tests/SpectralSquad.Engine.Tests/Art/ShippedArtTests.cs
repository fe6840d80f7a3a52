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
}
