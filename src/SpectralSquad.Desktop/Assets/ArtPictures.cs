/*
 * Serves picture names, sizes and pixels from the art library, asking the delegate for it at each
 * use, so a library swapped behind the delegate is picked up without rebuilding this object.
 */
using SpectralSquad.Engine.Art;

namespace SpectralSquad.Desktop.Assets;

/// <summary>Pictures drawn by the art library from content/art.</summary>
internal sealed class ArtPictures : IPictureSource
{
    private readonly Func<ArtLibrary> _current;

    public ArtPictures(Func<ArtLibrary> current) => _current = current;

    private ArtLibrary Library => _current();

    public IEnumerable<string> Names => Library.Names;

    public bool TrySizeOf(string name, out int width, out int height)
    {
        if (!Library.Contains(name)) { width = height = 0; return false; }
        (width, height) = Library.SizeOf(name);
        return true;
    }

    public bool TryRasterize(string name, out int width, out int height, out byte[] rgba)
    {
        // An unknown name ends here with zero sizes and an empty array, so Rasterize is not asked
        // for it.
        if (!Library.Contains(name))
        {
            width = height = 0;
            rgba = Array.Empty<byte>();
            return false;
        }
        var image = Library.Rasterize(name);
        (width, height, rgba) = (image.Width, image.Height, image.Rgba);
        return true;
    }
}
