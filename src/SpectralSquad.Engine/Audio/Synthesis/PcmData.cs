namespace SpectralSquad.Engine.Audio.Synthesis;

/// <summary>A synthesized clip: mono signed 16-bit samples at <see cref="SampleRate"/>.</summary>
public sealed class PcmData
{
    /// <summary>Wraps samples at a rate.</summary>
    public PcmData(int sampleRate, short[] samples)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentNullException.ThrowIfNull(samples);
        SampleRate = sampleRate;
        Samples = samples;
    }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>The samples, one channel.</summary>
    public short[] Samples { get; }

    /// <summary>Length in seconds.</summary>
    public double Duration => Samples.Length / (double)SampleRate;
}
