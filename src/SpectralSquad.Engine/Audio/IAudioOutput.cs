namespace SpectralSquad.Engine.Audio;

/// <summary>Where sound sources send their sound: the desktop's device, or nothing.</summary>
public interface IAudioOutput
{
    /// <summary>Starts <paramref name="clip"/> on <paramref name="source"/> at <paramref name="volume"/> (0 to 1).</summary>
    void Play(AudioSource source, SoundClip clip, float volume, bool loop);

    /// <summary>Pauses everything the source plays.</summary>
    void Pause(AudioSource source);

    /// <summary>Resumes what the source paused.</summary>
    void Resume(AudioSource source);

    /// <summary>Stops everything the source plays.</summary>
    void Stop(AudioSource source);
}

/// <summary>One sound request, as a recording output keeps it.</summary>
public readonly record struct PlayedSound(string SourceObject, string Clip, float Volume, bool Loop);

/// <summary>Silence that remembers what was asked of it: the headless output, and the fallback without a device.</summary>
public sealed class RecordingAudioOutput : IAudioOutput, IMusicOutput
{
    private readonly List<PlayedSound> _played = new();

    /// <summary>What the music was last asked to do.</summary>
    public MusicState Music { get; private set; }

    /// <inheritdoc />
    public void SetMusic(MusicState state) => Music = state;

    /// <summary>Every sound started, oldest first.</summary>
    public IReadOnlyList<PlayedSound> Played => _played;

    /// <summary>Forgets what was played.</summary>
    public void Clear() => _played.Clear();

    /// <inheritdoc />
    public void Play(AudioSource source, SoundClip clip, float volume, bool loop)
    {
        // Keep memory bounded in long runs.
        if (_played.Count >= 4096) _played.RemoveRange(0, 2048);
        _played.Add(new PlayedSound(source.GameObject.Name, clip.Name, volume, loop));
    }

    /// <inheritdoc />
    public void Pause(AudioSource source) { }

    /// <inheritdoc />
    public void Resume(AudioSource source) { }

    /// <inheritdoc />
    public void Stop(AudioSource source) { }
}

/// <summary>Silence that keeps nothing: for long headless runs such as benchmarks.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    /// <inheritdoc />
    public void Play(AudioSource source, SoundClip clip, float volume, bool loop) { }

    /// <inheritdoc />
    public void Pause(AudioSource source) { }

    /// <inheritdoc />
    public void Resume(AudioSource source) { }

    /// <inheritdoc />
    public void Stop(AudioSource source) { }
}
