/*
 * Checks the tempo, beats, voice and notes commands of the sound source language by writing small
 * sources as strings and looking at the errors or samples that come out. Load puts two shared
 * voices in front of a body and builds a library; Tune also demands that it has no errors and
 * synthesizes the sound named t, so a body given to it must declare that name. Pitch is judged by
 * counting zero crossings, rests and hits by sample values, with positions worked out at 22050
 * samples a second.
 */
using SpectralSquad.Engine.Audio.Synthesis;

namespace SpectralSquad.Engine.Tests.Audio;

/// <summary>Tunes in sound sources: tempo, beats, voices and lines of notes.</summary>
public sealed class NotePatternTests
{
    /// <summary>
    /// Voice v keeps a flat level without fades, so a held note gives clean crossing counts and a
    /// rest can be compared with exact zero. The string must stay two full lines, because the error
    /// test adds 2 to each expected line number.
    /// </summary>
    private const string Voices = "voice v sine volume=0.5 attack=0 decay=0 sustain=1 release=0\nvoice k noise volume=0.5 attack=0 release=0.001\n";

    private static SoundLibrary Load(string body) => SoundLibrary.FromSources(new[] { ("t.sound", Voices + body) });

    private static PcmData Tune(string body)
    {
        var lib = Load(body);
        // The joined errors become the failure message, so a slip in a test's own source shows its
        // reason.
        Assert.True(lib.Errors.Count == 0, string.Join("\n", lib.Errors));
        return lib.Synthesize("t");
    }

    /// <summary>
    /// Lines count from 1 inside the body. A fault of the whole sound is reported at its sound
    /// line, others at the command. Some numbers: 40 beats at 60 a minute last 40 s, over the limit
    /// of 30 s; at=3 with two steps ends at beat 5 of 4; at tempo 240 a step lasts 60 / 240 = 0.25
    /// s, too short for a release of 0.5 s.
    /// </summary>
    [Theory]
    [InlineData("sound t\nbeats 4\nnotes v A4", 2, "'beats' needs a 'tempo' first")]
    [InlineData("sound t\nduration 1\nnotes v A4", 3, "'notes' needs a 'tempo' first")]
    [InlineData("sound t\ntempo 60\nbeats 4\nnotes w A4", 4, "unknown voice 'w'")]
    [InlineData("sound t\ntempo 60\nbeats 4\nnotes v - A4", 4, "step 1: '-' holds a note, but no note comes before it")]
    [InlineData("sound t\ntempo 60\nbeats 4\nnotes v A4 . - A4", 4, "step 3: '-' holds a note")]
    [InlineData("sound t\ntempo 60\nbeats 4\nnotes v H4", 4, "step 1: 'H4' is not a note")]
    [InlineData("sound t\ntempo 60\nbeats 4\nnotes v a4", 4, "'a4' is not a note")]
    [InlineData("sound t\ntempo 60\nbeats 4\nnotes v x", 4, "voice 'v' has no freq=")]
    [InlineData("sound t\ntempo 60\nbeats 4\nnotes v step=0 A4", 4, "step 0 out of range")]
    [InlineData("sound t\ntempo 60\nbeats 4\nnotes v repeat=0 A4", 4, "bad repeat '0'")]
    [InlineData("sound t\ntempo 60\nbeats 4\nnotes v swing=1 A4", 4, "unknown option 'swing' for notes")]
    [InlineData("sound t\ntempo 60\nbeats 4\nnotes v", 4, "notes line has no steps")]
    [InlineData("sound t\ntempo 60\nbeats 4\nnotes v at=3 A4 A4", 4, "outside the clip")]
    [InlineData("sound t\ntempo 10\nbeats 4\nnotes v A4", 2, "tempo 10 out of range")]
    [InlineData("sound t\ntempo 60\nbeats 40\nnotes v A4", 3, "40 beats at 60 a minute last longer than 30 s")]
    [InlineData("sound t\ntempo 60\nbeats 4\nduration 4\nnotes v A4", 1, "gives both a duration and beats")]
    [InlineData("voice s sine release=0.5\nsound t\ntempo 240\nbeats 4\nnotes s A4", 5, "longer than a note of 0.25 s")]
    [InlineData("voice s sine start=1\nsound t\ntempo 60\nbeats 4\nnotes v A4", 1, "a voice has no start")]
    [InlineData("voice v sine\nsound t\ntempo 60\nbeats 4\nnotes v A4", 1, "voice 'v' is already defined")]
    [InlineData("sound t\nnotes v A4\ntempo 60\nbeats 4", 2, "'notes' needs a 'tempo' first")]
    public void Broken_tunes_are_reported_with_file_line_and_reason(string body, int bodyLine, string reason)
    {
        var errors = Load(body).Errors;
        int line = bodyLine + 2; // after the two voice lines
        // Contains lets other errors stand beside the expected one, since one mistake can bring on
        // more: without a tempo, both beats and notes are at fault.
        Assert.Contains(errors, e => e.File == "t.sound" && e.Line == line && e.Reason.Contains(reason, StringComparison.Ordinal));
    }

    /// <summary>
    /// A semitone is a factor of 2^(1/12). C4 lies nine below A4: 440 / 2^(9/12) = 261.6256. The
    /// octave number belongs to the letter before the accidental, so Cb4 is one semitone below C4,
    /// not below C5.
    /// </summary>
    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("A3", 220f)]
    [InlineData("C4", 261.6256f)]
    [InlineData("C#4", 277.1826f)]
    [InlineData("Db4", 277.1826f)]
    [InlineData("B0", 30.86771f)]
    [InlineData("Cb4", 246.9417f)]
    public void Note_names_are_equal_temperament_from_a_440(string note, float hz)
    {
        Assert.True(SoundParser.TryNote(note, out var f));
        Assert.Equal(hz, f, 0.01f);
    }

    [Fact]
    public void Beats_at_a_tempo_give_the_length_and_each_step_sounds_its_note_for_as_long_as_it_is_held()
    {
        // 120 a minute: half a second a beat; A4 for two beats, a rest, then A5 for one.
        var pcm = Tune("sound t\ntempo 120\nbeats 4\nnotes v A4 - . A5");
        Assert.Equal(2.0, pcm.Duration, 6);
        var s = pcm.Samples;
        int beat = 22050 / 2;
        // A sine crosses zero twice a cycle, and two beats are one second, so 880 crossings are
        // due. Were '-' a rest, only about 440 would be found. The spare 3 covers the edges of the
        // range.
        Assert.InRange(SynthesizerTests.ZeroCrossings(s.AsSpan(0, 2 * beat)), 2 * 440 - 3, 2 * 440 + 3);
        Assert.All(s[(2 * beat + 1)..(3 * beat)], v => Assert.Equal(0, v));
        // A5 is 880 Hz, so half a second of it also gives 880 crossings.
        Assert.InRange(SynthesizerTests.ZeroCrossings(s.AsSpan(3 * beat, beat)), 880 - 3, 880 + 3);
    }

    [Fact]
    public void At_step_and_repeat_place_the_hits_on_the_grid()
    {
        // A noise hit at beats 1, 1.5, 2, 2.5 (step half a beat, from beat 1, twice "x x"): 60 a minute.
        var s = Tune("sound t\ntempo 60\nbeats 4\nnotes k at=1 step=0.5 repeat=2 x x").Samples;
        // Beats equal seconds here only because the tempo is 60. Each look covers 200 samples,
        // about 9 ms from the beat on.
        bool Loud(float beat) => s.AsSpan((int)(beat * 22050), 200).ToArray().Any(v => Math.Abs((int)v) > 1000);
        // The quiet beats matter as much as the loud ones: 0 shows that at=1 is kept, 3 and 3.5
        // that the pattern stops after two rounds.
        Assert.Equal(new[] { false, true, true, true, true, false, false },
            new[] { 0f, 1f, 1.5f, 2f, 2.5f, 3f, 3.5f }.Select(Loud).ToArray());
    }

    [Fact]
    public void A_looping_tune_lets_a_note_ring_on_past_its_end_into_its_start()
    {
        // The last note lasts two beats in a tune of four: its second beat sounds at the start of the loop.
        var looped = Tune("sound t\nloop\ntempo 60\nbeats 4\nnotes v at=3 A4 -").Samples;
        // The note starts at 3 s and lasts 2 s in a clip of 4 s, so its second half must land in
        // samples 0 to 22049.
        Assert.InRange(SynthesizerTests.ZeroCrossings(looped.AsSpan(0, 22050)), 2 * 440 - 3, 2 * 440 + 3);
        Assert.All(looped[(22050 + 10)..(3 * 22050 - 10)], v => Assert.Equal(0, v));
        // Across the seam the wave goes on as it does inside it.
        var largestStep = Enumerable.Range(1, looped.Length - 1).Max(i => Math.Abs(looped[i] - looped[i - 1]));
        Assert.True(Math.Abs(looped[0] - looped[^1]) <= largestStep);
        // Without loop the same note runs outside the clip.
        Assert.Contains(Load("sound u\ntempo 60\nbeats 4\nnotes v at=3 A4 -").Errors, e => e.Reason.Contains("outside the clip", StringComparison.Ordinal));
    }
}
