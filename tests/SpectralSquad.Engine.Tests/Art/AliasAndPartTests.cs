/*
 * Checks how art sources reuse pictures: an alias with a flip or tint, an alias of an alias, and a
 * part stamped into another sprite. Each test appends its own definitions to a shared base source,
 * draws the result by name and probes single pixels whose values follow from the geometry.
 */
using SpectralSquad.Engine.Art;

namespace SpectralSquad.Engine.Tests.Art;

public sealed class AliasAndPartTests
{
    // A 4x2 picture: red left half, transparent right half, grey top-left pixel marker.
    private const string Base = """
        sprite half 4 2
          rect 0 0 2 2 fill=#c02020
        sprite grey 2 2
          rect 0 0 2 2 fill=#808080
        """;

    private static ArtLibrary Load(string more)
    {
        // The added text shares one source with Base, so it can refer to half and grey by name.
        var lib = ArtLibrary.FromSources(new[] { ("a.art", Base + "\n" + more) });
        Assert.True(lib.Errors.Count == 0, string.Join("\n", lib.Errors));
        return lib;
    }

    [Fact]
    public void Flip_mirrors_within_the_pictures_own_box()
    {
        var img = Load("alias mirrored = half flip").Rasterize("mirrored");
        Assert.Equal((4, 2), (img.Width, img.Height));
        // A flip sends column x to 3 - x: the clear column 3 lands on 0, and red column 0 lands on
        // 3.
        Assert.Equal(0, img.PixelAt(0, 0).A);
        Assert.Equal(new ArtColor(0xc0, 0x20, 0x20, 255), img.PixelAt(3, 1));
    }

    [Fact]
    public void Tint_takes_the_tint_hue_and_keeps_brightness_and_alpha()
    {
        var lib = Load("alias bluish = grey tint=#4060ff\nsprite ghosty 2 2\n  rect 0 0 2 2 fill=#80808080\nalias ghosty_blue = ghosty tint=#4060ff");
        var tinted = lib.Rasterize("bluish").PixelAt(0, 0);
        Assert.True(tinted.B > tinted.R && tinted.B > tinted.G, $"expected blue-ish, got {tinted}");
        var lum = (0.299 * tinted.R + 0.587 * tinted.G + 0.114 * tinted.B) / 255;
        // The grey is 128 / 255, about 0.50, so the range allows a small drift in brightness but
        // not the tint's own.
        Assert.InRange(lum, 0.45, 0.56);
        Assert.Equal(128, lib.Rasterize("ghosty_blue").PixelAt(1, 1).A);
    }

    [Fact]
    public void Half_strength_tint_lands_between_the_colours()
    {
        var full = Load("alias t = grey tint=#ff0000").Rasterize("t").PixelAt(0, 0);
        var half = Load("alias t = grey tint=#ff000080").Rasterize("t").PixelAt(0, 0);
        // The untinted grey has red 128, and the margin of 2 at both ends rules out a tint that
        // was ignored or applied in full.
        Assert.InRange(half.R, 128 + 2, full.R - 2);
    }

    [Fact]
    public void Use_stamps_a_part_at_an_offset_with_scale_and_flip()
    {
        var lib = Load("sprite big 10 6\n  use half 1 1 scale=2 flip");
        var img = lib.Rasterize("big");
        // half mirrored is red on its right half (x 2..4), scaled ×2 and moved by 1: x 5..9, y 1..5.
        Assert.Equal(0, img.PixelAt(3, 2).A);
        Assert.Equal(255, img.PixelAt(6, 3).A);
        Assert.Equal(255, img.PixelAt(8, 4).A);
        // The part is 2 high and scaled by 2, so it fills rows 1 to 4, and row 5 is the first one
        // below it.
        Assert.Equal(0, img.PixelAt(8, 5).A);
    }

    [Fact]
    public void An_alias_of_an_alias_applies_both()
    {
        var img = Load("alias a1 = half flip\nalias a2 = a1 flip").Rasterize("a2");
        // Two flips cancel out; had only one been applied, this pixel would be transparent.
        Assert.Equal(255, img.PixelAt(0, 0).A);
        Assert.Equal(0, img.PixelAt(3, 0).A);
    }
}
