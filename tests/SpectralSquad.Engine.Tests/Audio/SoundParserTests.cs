/*
 * Feeds broken sound sources to the library and checks that each fault becomes an entry in Errors,
 * with file, line and reason, instead of an exception. The theory looks for one expected fault in
 * a single source; the last test loads two sources together, to show that parsing goes on after an
 * error and that a name is compared across sources.
 */
using SpectralSquad.Engine.Audio.Synthesis;

namespace SpectralSquad.Engine.Tests.Audio;

public sealed class SoundParserTests
{
    private static SoundLibrary Load(string text, string file = "t.sound") => SoundLibrary.FromSources(new[] { (file, text) });

    /// <summary>
    /// A fault within a command carries that command's line; one of the clip as a whole, such as no
    /// duration or no layers, carries the sound line. Two sums behind the cases: start=0.5 with
    /// length=0.8 ends at 1.3 s in a clip of 1 s, and attack and release of 0.1 s each need 0.2 s
    /// of a layer that lasts 0.1 s.
    /// </summary>
    [Theory]
    [InlineData("sound a\nduration 1\nlayer kazoo freq=440", 3, "unknown wave 'kazoo'")]
    [InlineData("sound a\nduration 1\nlayer sine", 3, "layer needs freq=")]
    [InlineData("sound a\nduration 1\nlayer sine freq=abc", 3, "bad number 'abc'")]
    [InlineData("sound a\nduration 1\nlayer sine freq=20000", 3, "frequency out of range")]
    [InlineData("sound a\nduration 1\nlayer sine freq=440 sustain=2", 3, "sustain 2 out of range")]
    [InlineData("sound a\nduration 1\nlayer sine freq=440 wobble=3", 3, "unknown option 'wobble'")]
    [InlineData("sound a\nduration 1\nlayer sine freq=440 vibrato=5", 3, "vibrato needs RATE:DEPTH")]
    [InlineData("sound a\nduration 1\nlayer sine freq=440 start=0.5 length=0.8", 3, "outside the clip")]
    [InlineData("sound a\nduration 1\nlayer sine freq=440 length=0.1 attack=0.1 release=0.1", 3, "longer than the layer")]
    [InlineData("sound a\nduration 0\nlayer sine freq=440", 2, "duration 0 out of range")]
    [InlineData("sound a\nduration 99\nlayer sine freq=440", 2, "out of range")]
    [InlineData("sound a\nlayer sine freq=440", 1, "has no duration")]
    [InlineData("sound a\nduration 1", 1, "has no layers")]
    [InlineData("layer sine freq=440", 1, "'layer' outside a sound")]
    [InlineData("sound a\nduration 1\nhum 3", 3, "unknown command 'hum'")]
    [InlineData("sound a b\nduration 1", 1, "expected 'sound NAME'")]
    [InlineData("sound a\nduration 1\nlayer noise seed=0", 3, "bad seed")]
    public void Broken_input_is_reported_with_file_line_and_reason(string source, int line, string reason)
    {
        var errors = Load(source).Errors;
        Assert.Contains(errors, e => e.File == "t.sound" && e.Line == line && e.Reason.Contains(reason, StringComparison.Ordinal));
        // One error is enough to withhold the clip, even if its other lines are good.
        Assert.False(Load(source).Contains("a"), "a broken clip is not offered");
    }

    [Fact]
    public void Several_errors_are_collected_in_one_pass_and_duplicates_name_both_places()
    {
        // The order of the sources decides which clip a counts as the first. The errors are
        // expected in line order, although a clip's missing duration or layers can only be known
        // after its later lines were read.
        var lib = SoundLibrary.FromSources(new[]
        {
            ("one.sound", "sound a\nduration 1\nlayer sine freq=440"),
            ("two.sound", "sound b\nduration x\nlayer sine freq=q\nlayer buzz freq=1\nsound a\nduration 1\nlayer sine freq=220"),
        });
        // Line 1 twice: clip b ends up with neither a duration nor a good layer.
        Assert.Equal(new[] { ("two.sound", 1), ("two.sound", 1), ("two.sound", 2), ("two.sound", 3), ("two.sound", 4), ("two.sound", 5) },
            lib.Errors.Select(e => (e.File, e.Line)));
        Assert.Contains("first at one.sound:1", lib.Errors[^1].Reason, StringComparison.Ordinal);
    }
}
