using SpectralSquad.Engine.Audio.Synthesis;

namespace SpectralSquad.Desktop.Assets;

/// <summary>Sounds synthesized by the sound library from content/sounds.</summary>
internal sealed class SynthSounds : ISoundSource
{
    private readonly SoundLibrary _library;

    public SynthSounds(SoundLibrary library) => _library = library;

    public IEnumerable<string> Names => _library.Names;

    public bool TryDurationOf(string name, out float seconds)
    {
        seconds = _library.Contains(name) ? (float)_library.DurationOf(name) : 0f;
        return _library.Contains(name);
    }

    public bool TrySynthesize(string name, out int sampleRate, out short[] samples)
    {
        if (!_library.Contains(name))
        {
            sampleRate = 0;
            samples = Array.Empty<short>();
            return false;
        }
        var pcm = _library.Synthesize(name);
        (sampleRate, samples) = (pcm.SampleRate, pcm.Samples);
        return true;
    }
}
