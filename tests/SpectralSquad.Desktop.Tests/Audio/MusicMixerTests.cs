/*
 * Runs MusicMixer on short made-up loops and compares the samples it puts out with the loops
 * themselves. Each test names the music with Want, pulls samples through Mix and works out from
 * the count already pulled where in the loop the next one falls. Exact comparisons start only
 * after the 80-sample fade, when the loop is at full loudness.
 */
using SpectralSquad.Desktop.Audio;

namespace SpectralSquad.Desktop.Tests.Audio;

public class MusicMixerTests
{
    // A small rate keeps the fades short: 0.8 s is 80 samples.
    private const int Rate = 100;
    private const int Fade = 80;

    /// <summary>
    /// Gives a rising ramp that starts at scale, never at 0, so a wrong position shows as a wrong
    /// value and a 0 in the output means silence or a fade. Length times scale must stay within a
    /// short: 30 * 900 = 27000 fits.
    /// </summary>
    private static short[] Loop(int length, short scale) => Enumerable.Range(0, length).Select(i => (short)((i + 1) * scale)).ToArray();

    private static short[] Mix(MusicMixer mixer, int count, int block)
    {
        var all = new short[count];
        // The last block is cut to what is left: 400 samples in blocks of 7 end with a block of 1.
        for (int at = 0; at < count; at += block) mixer.Fill(all.AsSpan(at, Math.Min(block, count - at)));
        return all;
    }

    [Theory]
    [InlineData(7)]
    [InlineData(64)]
    [InlineData(1000)]
    public void A_loop_fades_in_once_then_repeats_sample_for_sample_whatever_the_block_size(int block)
    {
        var loop = Loop(37, 100);
        var mixer = new MusicMixer(Rate, _ => loop);
        mixer.Want("calm", null, 0f);
        var s = Mix(mixer, 400, block);
        Assert.True(s[10] < loop[10], "the first moments fade in");
        // Sample 81 must be loop[81 % 37] = loop[7] = 800. No tested block size is a multiple of
        // 37, so the loop also wraps inside blocks.
        for (int i = Fade + 1; i < s.Length; i++) Assert.Equal(loop[i % loop.Length], s[i]);
    }

    [Fact]
    public void A_new_loop_waits_for_the_old_one_to_fade_out_then_starts_from_its_beginning()
    {
        var calm = Loop(50, 10);
        var other = Loop(30, 700);
        var mixer = new MusicMixer(Rate, name => name == "a" ? calm : other);
        mixer.Want("a", null, 0f);
        // Takes the loop past its fade-in, so the 200 in the check below is the position where
        // fading out begins.
        Mix(mixer, 200, 50);
        mixer.Want("b", null, 0f);
        var s = Mix(mixer, 300, 50);
        Assert.Equal("b", mixer.Playing);
        // Fading out: quieter than the loop itself, never louder.
        Assert.True(Math.Abs((int)s[Fade / 2]) < calm[(200 + Fade / 2) % 50]);
        // The new loop's first sample goes out at loudness 0: the last silent sample before it sounds.
        int start = Enumerable.Range(Fade - 2, 10).First(i => s[i] == 0 && s[i + 1] != 0);
        Assert.InRange(start, Fade - 2, Fade + 2);
        // From there on it is the new loop from its first sample, faded in.
        for (int k = Fade + 1; start + k < s.Length; k++) Assert.Equal(other[k % other.Length], s[start + k]);
    }

    [Fact]
    public void The_tense_part_is_added_at_the_tensions_loudness_and_keeps_time_with_the_loop()
    {
        var calm = Loop(40, 10);
        var tense = Loop(40, 100);
        var mixer = new MusicMixer(Rate, name => name == "calm" ? calm : tense);
        mixer.Want("calm", "tense", 0f);
        Mix(mixer, 200, 40);
        mixer.Want("calm", "tense", 0.5f);
        Mix(mixer, 40, 40); // the tension glides in over one block
        var s = Mix(mixer, 40, 40);
        // 240 samples have gone before, six whole rounds of 40, so s[0] is the loop's start: 10 +
        // 100 * 0.5 = 60.
        for (int i = 0; i < 40; i++) Assert.Equal((short)Math.Round(calm[i] + tense[i] * 0.5f), s[i]);
    }

    [Fact]
    public void A_loop_that_is_not_ready_is_silence_and_then_starts_from_its_beginning()
    {
        short[]? ready = null;
        var loop = Loop(20, 50);
        // The lambda reads the variable at each call, so setting ready later changes what the
        // mixer is given.
        var mixer = new MusicMixer(Rate, _ => ready);
        mixer.Want("calm", null, 0f);
        Assert.All(Mix(mixer, 100, 25), v => Assert.Equal(0, v));
        Assert.Null(mixer.Playing);
        ready = loop;
        var s = Mix(mixer, 200, 25);
        Assert.Equal("calm", mixer.Playing);
        // Sample 90 lies past the fade, so it must be loop[10] = 550 at full loudness.
        Assert.Equal(loop[(Fade + 10) % 20], s[Fade + 10]);
    }

    [Fact]
    public void A_restart_fades_the_loop_out_and_plays_its_samples_made_anew_from_their_beginning()
    {
        var old = Loop(30, 10);
        var remade = Loop(30, 900);
        short[] current = old;
        var mixer = new MusicMixer(Rate, _ => current);
        mixer.Want("calm", null, 0f);
        Mix(mixer, 200, 50);
        current = remade;
        mixer.Restart();
        var s = Mix(mixer, 400, 50);
        Assert.Equal("calm", mixer.Playing);
        int start = Enumerable.Range(0, 200).First(i => s[i] == 0 && s[i + 1] != 0);
        // The old loop never exceeds 300, while sample 81 after the start must be remade[21] =
        // 19800, so the two cannot be confused.
        for (int k = Fade + 1; start + k < s.Length; k++) Assert.Equal(remade[k % remade.Length], s[start + k]);
    }
}
