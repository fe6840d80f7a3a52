using SpectralSquad.Engine.Scene;

namespace SpectralSquad.Engine.Audio;

/// <summary>
/// A sound source on an object: plays clips once at a volume, or its own clip in a loop; pauses and resumes;
/// says whether it is playing. Sound runs in real time, so a game pause does not hold it unless the source is paused.
/// </summary>
public sealed class AudioSource : Component
{
    private float[] _remaining = new float[8];
    private int _voices;
    private bool _looping;

    /// <summary>The source's own clip, for <see cref="Play"/>.</summary>
    public SoundClip? Clip { get; set; }

    /// <summary>Loop the own clip.</summary>
    public bool Loop { get; set; }

    /// <summary>Volume of the own clip.</summary>
    public float Volume { get; set; } = 1f;

    /// <summary>Start the own clip before the first frame.</summary>
    public bool PlayOnStart { get; set; }

    /// <summary>Whether the source is paused.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Whether anything is sounding (a paused source is not playing).</summary>
    public bool IsPlaying => !IsPaused && (_looping || _voices > 0);

    /// <summary>Plays <paramref name="clip"/> once at <paramref name="volume"/>.</summary>
    public void PlayOneShot(SoundClip? clip, float volume = 1f)
    {
        if (clip is null) return;
        if (_voices == _remaining.Length) Array.Resize(ref _remaining, _remaining.Length * 2);
        _remaining[_voices++] = clip.Duration;
        World.Audio.Play(this, clip, volume, false);
    }

    /// <summary>Plays the own clip (looped when <see cref="Loop"/>).</summary>
    public void Play()
    {
        if (Clip is null) return;
        if (Loop) { _looping = true; World.Audio.Play(this, Clip, Volume, true); }
        else PlayOneShot(Clip, Volume);
    }

    /// <summary>Pauses the source.</summary>
    public void Pause()
    {
        if (IsPaused) return;
        IsPaused = true;
        World.Audio.Pause(this);
    }

    /// <summary>Resumes a paused source.</summary>
    public void UnPause()
    {
        if (!IsPaused) return;
        IsPaused = false;
        World.Audio.Resume(this);
    }

    /// <summary>Stops everything.</summary>
    public void Stop()
    {
        _voices = 0;
        _looping = false;
        World.Audio.Stop(this);
    }

    /// <inheritdoc />
    protected internal override void Start()
    {
        if (PlayOnStart) Play();
    }

    internal void Tick(float realSeconds)
    {
        if (IsPaused || _voices == 0) return;
        int w = 0;
        for (int i = 0; i < _voices; i++)
        {
            float r = _remaining[i] - realSeconds;
            // Float frame lengths leave a few ulps over the clip's end; that much is not still sounding.
            if (r > (float)Timing.SequenceRunner.Tolerance) _remaining[w++] = r;
        }
        _voices = w;
    }

    /// <inheritdoc />
    protected internal override void OnCloned()
    {
        _remaining = new float[8];
        _voices = 0;
        _looping = false;
        IsPaused = false;
    }

    internal override void OnRegistered() => World.AudioSources.Add(this);
    internal override void OnUnregistered()
    {
        World.AudioSources.Remove(this);
        if (_voices > 0 || _looping) World.Audio.Stop(this);
    }
}
