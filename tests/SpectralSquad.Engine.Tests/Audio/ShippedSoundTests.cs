/*
 * Checks the sound sources in the content folder as a whole: that they parse, that the names
 * listed here exist, and that lengths, peaks and loop seams are right. The tests share one
 * library, loaded on first use. AllNames turns its names into theory cases, so a new sound is
 * covered without a change here.
 */
using SpectralSquad.Engine.Audio.Synthesis;

namespace SpectralSquad.Engine.Tests.Audio;

public sealed class ShippedSoundTests
{
    /// <summary>
    /// The factory runs once even when tests ask at the same time, and an exception from it is
    /// kept, so a missing folder fails each test that needs the library with the same error.
    /// </summary>
    private static readonly Lazy<SoundLibrary> Library = new(() => SoundLibrary.LoadFolder(ContentFolder.Path("sounds")));

    /// <summary>
    /// One case for each clip, so a failure names the clip at fault.
    /// </summary>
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
    [InlineData("click")]
    [InlineData("good_find")]
    [InlineData("harm")]
    [InlineData("enemy_contact")]
    [InlineData("ambient")]
    [InlineData("skill")]
    [InlineData("ghost_appear")]
    [InlineData("bonus")]
    [InlineData("door_switch")]
    [InlineData("music_hub")]
    [InlineData("music_mission")]
    [InlineData("music_mission_tense")]
    public void Every_sound_the_game_plays_exists(string name) => Assert.True(Library.Value.Contains(name), name);

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Every_clip_has_its_declared_length_and_an_audible_unclipped_peak(string name)
    {
        var pcm = Library.Value.Synthesize(name);
        Assert.Equal(22050, pcm.SampleRate);
        Assert.Equal(Library.Value.DurationOf(name), pcm.Duration, 6);
        // Widened to int first, because Math.Abs throws on the short value -32768.
        var peak = pcm.Samples.Max(s => Math.Abs((int)s));
        // The upper bound lies below 32767, so a clip whose sum was clamped at full scale fails
        // here.
        Assert.InRange(peak, 3000, 32000);
    }

    [Fact]
    public void The_ambient_drone_loops_and_lasts_four_to_eight_seconds()
    {
        var lib = Library.Value;
        Assert.True(lib.IsLoop("ambient"));
        Assert.InRange(lib.DurationOf("ambient"), 4, 8);
        // Played in a loop, the last sample is followed by the first, so that jump is measured
        // like any other step.
        var s = lib.Synthesize("ambient").Samples;
        // Across the seam the wave moves no more than between any two neighbouring samples inside it.
        var largestStep = Enumerable.Range(1, s.Length - 1).Max(i => Math.Abs(s[i] - s[i - 1]));
        Assert.True(Math.Abs(s[0] - s[^1]) <= largestStep, $"seam jump {Math.Abs(s[0] - s[^1])}, largest inner step {largestStep}");
    }

    [Theory]
    [InlineData("music_hub", null)]
    [InlineData("music_mission", "music_mission_tense")]
    public void The_music_loops_last_fifteen_to_thirty_seconds_repeat_without_a_click_and_a_tense_part_keeps_time_with_its_loop(string loop, string? tense)
    {
        var lib = Library.Value;
        Assert.True(lib.IsLoop(loop));
        Assert.InRange(lib.DurationOf(loop), 15, 30);
        var s = lib.Synthesize(loop).Samples;
        var largestStep = Enumerable.Range(1, s.Length - 1).Max(i => Math.Abs(s[i] - s[i - 1]));
        // Stricter than for the drone: the seam may move only a quarter of the largest inner step,
        // in whole numbers, so a step of 4003 allows 1000.
        Assert.True(Math.Abs(s[0] - s[^1]) <= largestStep / 4, $"seam jump {Math.Abs(s[0] - s[^1])}, largest inner step {largestStep}");
        if (tense is null) return;
        Assert.True(lib.IsLoop(tense));
        // Compared in samples, not seconds: loops that differ by a single sample would drift
        // further apart with each repeat.
        Assert.Equal(s.Length, lib.Synthesize(tense).Samples.Length);
        // Both parts at once, as at full tension, stay clear of clipping.
        var t = lib.Synthesize(tense).Samples;
        // The sum is an int and does not wrap, so peaks of 20000 and 15000 at the same sample show
        // as 35000 and fail.
        Assert.InRange(Enumerable.Range(0, s.Length).Max(i => Math.Abs(s[i] + t[i])), 3000, 32000);
    }
}
