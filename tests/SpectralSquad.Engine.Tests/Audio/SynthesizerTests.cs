/*
 * Renders short sources to samples and checks waves, glides, envelopes, start times, mixing,
 * filtering and noise by measuring the result. Synth wraps the layer lines in a sound of one
 * second unless told otherwise, and fails the test if the source has errors or the clip has the
 * wrong length. As a clip lasts one second by default, the zero crossings of a steady tone come to
 * twice its frequency.
 */
using SpectralSquad.Engine.Audio.Synthesis;

namespace SpectralSquad.Engine.Tests.Audio;

public sealed class SynthesizerTests
{
    private static PcmData Synth(string body, float duration = 1)
    {
        // The invariant culture keeps the decimal point: under a culture with a decimal comma, 0.5
        // would be written as 0,5.
        var lib = SoundLibrary.FromSources(new[] { ("t.sound", $"sound t\nduration {duration.ToString(System.Globalization.CultureInfo.InvariantCulture)}\n{body}") });
        Assert.True(lib.Errors.Count == 0, string.Join("\n", lib.Errors));
        Assert.Equal(lib.DurationOf("t"), lib.Synthesize("t").Duration, 6);
        return lib.Synthesize("t");
    }

    /// <summary>
    /// Counts changes of sign, with zero taken as positive: 5, 0, -3, 0 gives 2, while silence or
    /// fewer than two samples gives 0. The note pattern tests use it too.
    /// </summary>
    internal static int ZeroCrossings(ReadOnlySpan<short> s)
    {
        var n = 0;
        for (var i = 1; i < s.Length; i++)
            if ((s[i - 1] < 0) != (s[i] < 0)) n++;
        return n;
    }

    [Theory]
    [InlineData("sine", 441)]
    [InlineData("square", 300)]
    [InlineData("triangle", 1000)]
    [InlineData("saw", 200)]
    public void An_oscillator_runs_at_its_frequency(string wave, int hz)
    {
        var pcm = Synth($"layer {wave} freq={hz} volume=0.5 attack=0 release=0");
        Assert.InRange(ZeroCrossings(pcm.Samples), 2 * hz - 3, 2 * hz + 3);
    }

    [Fact]
    public void A_glide_ends_near_its_end_frequency()
    {
        var s = Synth("layer sine freq=200..800 volume=0.5 attack=0 release=0").Samples;
        // The last 2205 samples are 0.1 s. With the frequency at 200 × 4^t, their mean is about
        // 747 Hz, which makes some 149 crossings.
        var lastTenth = ZeroCrossings(s.AsSpan(s.Length * 9 / 10));
        // Exponential glide: the last tenth runs from about 696 Hz to 800 Hz.
        Assert.InRange(lastTenth / 2.0 / 0.1, 700, 800);
    }

    [Fact]
    public void Volume_and_envelope_shape_the_level()
    {
        var s = Synth("layer square freq=100 volume=0.5 attack=0.5 decay=0 sustain=1 release=0.25").Samples;
        // A square's magnitude is its level. At 0.1 s an attack of 0.5 s has reached a fifth, so
        // 0.5 × 0.2 × 32767, about 3277, is due. The next check, at 0.6 s, falls between the end
        // of the attack and the start of the release at 0.75 s, where the full 16383 holds.
        Assert.InRange(Math.Abs((int)s[22050 / 10]), 0.5 * 0.2 * 32767 - 200, 0.5 * 0.2 * 32767 + 200);
        Assert.InRange(Math.Abs((int)s[(int)(22050 * 0.6)]), 16000, 16700);
        Assert.InRange(Math.Abs((int)s[^2]), 0, 200);
    }

    [Fact]
    public void Nothing_sounds_before_a_layer_starts()
    {
        var s = Synth("layer sine freq=440 start=0.5 volume=0.5").Samples;
        Assert.All(s[..(22050 / 2 - 1)], v => Assert.Equal(0, v));
        Assert.Contains(s[(22050 / 2)..], v => v != 0);
    }

    [Fact]
    public void Layers_add_up_and_the_sum_is_clamped_not_wrapped()
    {
        var s = Synth("layer square freq=50 volume=1 attack=0 release=0\nlayer square freq=50 volume=1 attack=0 release=0");
        // Two squares in phase add up to twice full scale. A sum wrapped to 16 bits would turn
        // 65534 into -2; clamping gives 32767, and -32767 on the other side.
        Assert.Equal(32767, s.Samples.Max());
        Assert.Equal(-32767, s.Samples.Min());
    }

    [Fact]
    public void Lowpass_takes_the_edge_off_a_square()
    {
        var raw = Synth("layer square freq=2000 volume=0.5 attack=0 release=0").Samples;
        var soft = Synth("layer square freq=2000 volume=0.5 attack=0 release=0 lowpass=500").Samples;
        Assert.True(soft.Max() < raw.Max() * 0.6, $"{soft.Max()} vs {raw.Max()}");
    }

    [Fact]
    public void Noise_is_the_same_on_every_run_and_differs_by_seed()
    {
        var a = Synth("layer noise volume=0.5 seed=3").Samples;
        var b = Synth("layer noise volume=0.5 seed=3").Samples;
        var c = Synth("layer noise volume=0.5 seed=4").Samples;
        // Each Synth call builds its own library, so equal samples show that the noise follows
        // from the seed and not from state left by an earlier run.
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
    }
}
