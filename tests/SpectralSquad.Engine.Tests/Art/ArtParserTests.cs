/*
 * Feeds small art sources to the library and checks what it reports and what stays usable. Errors
 * are collected in a list rather than thrown, each with a file, a line counted from 1 and a
 * reason. An exception appears only later, when a name that could not be resolved is drawn. Sound
 * sprites beside broken ones must remain available.
 */
using SpectralSquad.Engine.Art;

namespace SpectralSquad.Engine.Tests.Art;

public sealed class ArtParserTests
{
    /// <summary>
    /// Errors are left unchecked here, since they are what the tests examine.
    /// </summary>
    private static ArtLibrary Load(params (string File, string Text)[] sources) => ArtLibrary.FromSources(sources);

    /// <summary>
    /// The line is the one to blame, not where reading stopped: a bad grid cell is reported on its
    /// own row, but a missing 'end' on the line that opened the grid, and a cycle on the line of a
    /// definition in it.
    /// </summary>
    [Theory]
    [InlineData("sprite a 8 8\n  blob 1 2", 2, "unknown command 'blob'")]
    [InlineData("sprite a 8 8\n  rect 1 x 2 2 fill=#ffffff", 2, "bad number 'x'")]
    [InlineData("sprite a 8 8\n  rect 1 2 3 fill=#ffffff", 2, "rect needs x y w h")]
    [InlineData("sprite a 8 8\n  rect 1 2 3 4 fill=#ffff", 2, "bad colour '#ffff'")]
    [InlineData("sprite a 8 8\n  rect 1 2 3 4", 2, "neither fill nor stroke")]
    [InlineData("sprite a 8 8\n  rect 1 2 3 4 fill=#ffffff glow=2", 2, "unknown option 'glow'")]
    [InlineData("sprite a 8 8\n  roundrect 1 2 3 4 fill=#ffffff", 2, "roundrect needs r=")]
    [InlineData("sprite a 8 8\n  poly 1,1 2,2 fill=#ffffff", 2, "poly needs")]
    [InlineData("sprite a 8 8\n  line 1 1 4 4 fill=#ffffff", 2, "line needs stroke")]
    [InlineData("sprite a 0 8", 1, "out of range")]
    [InlineData("sprite a 8 5000", 1, "out of range")]
    [InlineData("sprite a 8", 1, "expected 'sprite NAME WIDTH HEIGHT'")]
    [InlineData("sprite a-b 8 8", 1, "bad sprite name")]
    [InlineData("rect 1 1 2 2 fill=#ffffff", 1, "'rect' outside a sprite")]
    [InlineData("sprite a 8 8\n  text 0 0 6 \"A{\" fill=#ffffff", 2, "no '{'")]
    [InlineData("sprite a 8 8\n  text 0 0 6 \"AB fill=#ffffff", 2, "unterminated quote")]
    [InlineData("sprite a 8 8\n  grid 0 0 1 r=#ff0000\n  r.x\n  end", 3, "'x' is not in the palette")]
    [InlineData("sprite a 8 8\n  grid 0 0 1 r=#ff0000\n  rr", 2, "no 'end'")]
    [InlineData("sprite a 8 8\n  end", 2, "'end' without an open grid")]
    [InlineData("alias b a", 1, "expected 'alias NAME = OTHER")]
    [InlineData("alias b = nowhere", 1, "unknown alias target 'nowhere'")]
    [InlineData("sprite a 8 8\n  use nowhere 0 0", 2, "unknown part 'nowhere'")]
    [InlineData("sprite a 8 8\n  use a 0 0", 1, "cycle: a -> a")]
    [InlineData("alias b = c\nalias c = b", 1, "cycle")]
    [InlineData("sprite a 8 8\n  use b 0 0 scale=0", 2, "scale must be positive")]
    public void Broken_input_is_reported_with_file_line_and_reason(string source, int line, string reason)
    {
        var errors = Load(("broken.art", source)).Errors;
        // Other errors may stand beside the expected one, because a single source can break more
        // than one rule.
        Assert.Contains(errors, e => e.File == "broken.art" && e.Line == line && e.Reason.Contains(reason, StringComparison.Ordinal));
        // The text form must begin with file and line, whichever error on that line comes first.
        Assert.StartsWith($"broken.art:{line}: ", errors.First(e => e.Line == line).ToString());
    }

    [Fact]
    public void Several_errors_are_collected_in_one_pass()
    {
        // Lines count from the first sprite, and the comment counts too: the bad number is on 4,
        // wobble on 5, the short colour on 6 and the oversized sprite on 8.
        const string source = """
            sprite good 8 8
              rect 0 0 8 8 fill=#ffffff
            sprite bad 8 8
              rect 0 0 q 8 fill=#ffffff
              wobble
              circle 4 4 2 fill=#12
            # a comment is fine
            sprite also_bad 9999 8
            """;
        var lib = Load(("many.art", source));
        // The sequence is compared in order, so errors must come out by line, and one bad command
        // must not hide the next in the same sprite.
        Assert.Equal(new[] { 4, 5, 6, 8 }, lib.Errors.Select(e => e.Line));
        Assert.True(lib.Contains("good"), "an unrelated sprite stays usable");
    }

    [Fact]
    public void Duplicate_names_across_files_name_both_places()
    {
        var lib = Load(("one.art", "sprite a 4 4\nrect 0 0 4 4 fill=#ffffff"), ("two.art", "\nsprite a 4 4\nrect 0 0 4 4 fill=#000000"));
        var e = Assert.Single(lib.Errors);
        Assert.Equal(("two.art", 2), (e.File, e.Line));
        Assert.Contains("first at one.art:1", e.Reason, StringComparison.Ordinal);
    }

    [Fact]
    public void A_definition_leaning_on_a_broken_one_is_not_drawable()
    {
        // Only b names something missing; c is broken through b, so the failure has to travel
        // along the chain.
        var lib = Load(("x.art", "alias b = missing\nsprite c 4 4\n  use b 0 0"));
        Assert.False(lib.Contains("b"));
        Assert.False(lib.Contains("c"));
        Assert.Throws<KeyNotFoundException>(() => lib.Rasterize("c"));
    }
}
