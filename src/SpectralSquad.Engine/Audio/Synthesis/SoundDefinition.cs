namespace SpectralSquad.Engine.Audio.Synthesis;

/// <summary>Oscillator shapes of a sound layer.</summary>
internal enum Waveform { Sine, Square, Triangle, Saw, Noise }

/// <summary>
/// One voice of a clip: an oscillator gliding from <see cref="FreqStart"/> to <see cref="FreqEnd"/> (exponentially)
/// over its length, shaped by an attack-decay-sustain-release envelope. Times in seconds.
/// </summary>
internal sealed record SoundLayer(
    Waveform Wave, float FreqStart, float FreqEnd, float Start, float? Length, float Volume,
    float Attack, float Decay, float Sustain, float Release,
    float VibratoRate, float VibratoDepth, float TremoloRate, float TremoloDepth,
    float LowPass, uint Seed, int Line);

/// <summary>A named clip; <see cref="Loop"/> clips are crossfaded end into start so they repeat without a seam,
/// or, when <see cref="Wrap"/> (a looping tune), what rings on past the end is added into the start instead.</summary>
internal sealed record SoundDefinition(string Name, float Duration, float Gain, bool Loop, IReadOnlyList<SoundLayer> Layers, string File, int Line)
{
    public bool Wrap { get; init; }
}
