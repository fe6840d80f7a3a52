/*
 * Answers each lookup with false, zero sizes and empty arrays instead of nulls, so a caller that
 * reads the outputs before testing the result still gets a usable value; it keeps no state, so one
 * instance can serve as both sources.
 */
namespace SpectralSquad.Desktop.Assets;

/// <summary>No pictures and no sounds: everything draws as a placeholder and plays as silence.</summary>
internal sealed class NoAssets : IPictureSource, ISoundSource
{
    public IEnumerable<string> Names => Array.Empty<string>();

    public bool TrySizeOf(string name, out int width, out int height) { width = height = 0; return false; }

    public bool TryRasterize(string name, out int width, out int height, out byte[] rgba)
    {
        width = height = 0;
        rgba = Array.Empty<byte>();
        return false;
    }

    public bool TryDurationOf(string name, out float seconds) { seconds = 0f; return false; }

    public bool TrySynthesize(string name, out int sampleRate, out short[] samples)
    {
        sampleRate = 0;
        samples = Array.Empty<short>();
        return false;
    }
}
