/*
 * Passes each question by name to the sound library the delegate returns, and turns an unknown
 * name into false with empty output before the library is asked to measure or synthesize it.
 */
using SpectralSquad.Engine.Audio.Synthesis;

namespace SpectralSquad.Desktop.Assets;

/// <summary>Sounds synthesized by the sound library from content/sounds.</summary>
internal sealed class SynthSounds : ISoundSource
{
    private readonly Func<SoundLibrary> _current;

    public SynthSounds(Func<SoundLibrary> current) => _current = current;

    /// <summary>
    /// Asks the delegate on every access instead of keeping the library, so a replaced one answers
    /// from the next call on.
    /// </summary>
    private SoundLibrary Library => _current();

    public IEnumerable<string> Names => Library.Names;

    public bool TryDurationOf(string name, out float seconds)
    {
        seconds = Library.Contains(name) ? (float)Library.DurationOf(name) : 0f;
        return Library.Contains(name);
    }

    public bool TrySynthesize(string name, out int sampleRate, out short[] samples)
    {
        if (!Library.Contains(name))
        {
            sampleRate = 0;
            samples = Array.Empty<short>();
            return false;
        }
        var pcm = Library.Synthesize(name);
        (sampleRate, samples) = (pcm.SampleRate, pcm.Samples);
        return true;
    }
}
