using SpectralSquad.Engine.Scene;

namespace SpectralSquad.Engine.Audio;

/// <summary>
/// The music of a scene, apart from every sound source: a looping track and a second part played in time with
/// it whose loudness follows <see cref="Tension"/>. Each frame it tells the output what should sound; the output
/// keeps a track going across scenes that ask for the same one. It holds no game state: nothing reads it back.
/// </summary>
public sealed class MusicSource : Component
{
    /// <summary>The loop to play; none is silence.</summary>
    public SoundClip? Track { get; set; }

    /// <summary>The part that rises with <see cref="Tension"/>, as long as <see cref="Track"/>.</summary>
    public SoundClip? TenseTrack { get; set; }

    /// <summary>0 calm .. 1 the tense part at full loudness.</summary>
    public float Tension { get; set; }

    /// <summary>Held where it is (the game's pause).</summary>
    public bool Paused { get; set; }

    /// <summary>What this source asks for now.</summary>
    public MusicState State => new(Track?.Name, TenseTrack?.Name, Math.Clamp(Tension, 0f, 1f), Paused);

    /// <inheritdoc />
    protected internal override void Update() => (World.Audio as IMusicOutput)?.SetMusic(State);
}

/// <summary>What the music should do this frame: track names (null for none), tension 0..1, held or playing.</summary>
public readonly record struct MusicState(string? Track, string? TenseTrack, float Tension, bool Paused);

/// <summary>An output that can play music besides sounds.</summary>
public interface IMusicOutput
{
    /// <summary>Called every frame by the scene's music source.</summary>
    void SetMusic(MusicState state);
}
