/*
 * Checks when an audio source counts as playing and which sounds it reports, with stepped time in
 * place of real playback. Scene sets up a source on a camera object and a clip of 0.5 s, with
 * frames of 0.1 s, so durations turn into step counts: that clip lasts five steps. The harness
 * lists each started sound in Audio.Played with object name, clip name, volume and loop flag.
 */
using SpectralSquad.Engine.Audio;
using SpectralSquad.Engine.Testing;

namespace SpectralSquad.Engine.Tests.Runtime;

public class AudioSourceTests
{
    private static (Harness H, AudioSource Source, SoundClip Clip) Scene()
    {
        // Assigned inside the setup callback, which has to run before Load returns, as the source
        // is handed out right after.
        AudioSource s = null!;
        var h = TestScene.Load(w => s = w.CreateObject("Main Camera").AddComponent<AudioSource>(), frameSeconds: 0.1f);
        var clip = h.World.Sounds.Register("click", 0.5f);
        // Takes the first frame here, so that a test's own steps count from its play call.
        h.Step();
        return (h, s, clip);
    }

    [Fact]
    public void Playing_a_clip_once_at_a_volume_is_heard_with_that_volume()
    {
        var (h, s, clip) = Scene();
        s.PlayOneShot(clip, 0.7f);
        Assert.Equal([new PlayedSound("Main Camera", "click", 0.7f, false)], h.Audio.Played);
    }

    [Fact]
    public void A_source_is_playing_for_the_length_of_its_clip()
    {
        var (h, s, clip) = Scene();
        Assert.False(s.IsPlaying);
        s.PlayOneShot(clip, 0.7f);
        Assert.True(s.IsPlaying);
        // Four steps reach 0.4 s; the fifth brings the clip to its 0.5 s.
        h.Step(4);
        Assert.True(s.IsPlaying, "stopped before the clip's 0.5 s");
        h.Step();
        Assert.False(s.IsPlaying, "still playing after the clip's 0.5 s");
    }

    [Fact]
    public void A_paused_source_is_not_playing_and_resumes_where_it_was()
    {
        var (h, s, clip) = Scene();
        s.PlayOneShot(clip, 0.7f);
        h.Step(2);
        s.Pause();
        Assert.True(s.IsPaused);
        Assert.False(s.IsPlaying);
        // Two seconds, four times the clip's length, must not use up any of it.
        h.Step(20);
        s.UnPause();
        Assert.True(s.IsPlaying, "the clip ran out while paused");
        // Two steps before the pause and three after it make the full 0.5 s.
        h.Step(3);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void A_looping_clip_plays_until_stopped()
    {
        var (h, s, _) = Scene();
        s.Clip = h.World.Sounds.Register("ambient", 0.3f);
        s.Loop = true;
        s.Play();
        // Three seconds are ten rounds of the 0.3 s clip.
        h.Step(30);
        Assert.True(s.IsPlaying);
        s.Stop();
        Assert.False(s.IsPlaying);
        Assert.True(h.Audio.Played[^1].Loop);
    }

    [Fact]
    public void A_source_set_to_play_on_start_plays_its_clip_before_the_first_frame()
    {
        AudioSource s = null!;
        // Scene is not used here, because it already takes a step, and the clip, volume and start
        // flag must be set before the first one.
        var h = TestScene.Load(w =>
        {
            s = w.CreateObject("Music").AddComponent<AudioSource>();
            s.Clip = w.Sounds.Register("ambient", 10f);
            s.Volume = 0.4f;
            s.PlayOnStart = true;
        });
        // Loading alone starts nothing; the sound comes with the first step, at the source's own
        // volume.
        Assert.Empty(h.Audio.Played);
        h.Step();
        Assert.Equal([new PlayedSound("Music", "ambient", 0.4f, false)], h.Audio.Played);
    }

    [Fact]
    public void Playing_no_clip_is_silent()
    {
        var (h, s, _) = Scene();
        // A null clip is a valid call: it throws nothing, reports no sound and leaves the source
        // idle.
        s.PlayOneShot(null, 0.7f);
        Assert.Empty(h.Audio.Played);
        Assert.False(s.IsPlaying);
    }
}
