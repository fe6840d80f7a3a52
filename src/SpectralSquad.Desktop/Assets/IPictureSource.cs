namespace SpectralSquad.Desktop.Assets;

/// <summary>Pictures by name as RGBA bytes (rows from the top, straight alpha).</summary>
internal interface IPictureSource
{
    IEnumerable<string> Names { get; }

    bool TrySizeOf(string name, out int width, out int height);

    bool TryRasterize(string name, out int width, out int height, out byte[] rgba);
}

/// <summary>Sounds by name as mono 16-bit samples.</summary>
internal interface ISoundSource
{
    IEnumerable<string> Names { get; }

    bool TryDurationOf(string name, out float seconds);

    bool TrySynthesize(string name, out int sampleRate, out short[] samples);
}
