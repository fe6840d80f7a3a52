using SpectralSquad.Engine.Art;

namespace SpectralSquad.Desktop.Assets;

/// <summary>Pictures drawn by the art library from content/art.</summary>
internal sealed class ArtPictures : IPictureSource
{
    private readonly ArtLibrary _library;

    public ArtPictures(ArtLibrary library) => _library = library;

    public IEnumerable<string> Names => _library.Names;

    public bool TrySizeOf(string name, out int width, out int height)
    {
        if (!_library.Contains(name)) { width = height = 0; return false; }
        (width, height) = _library.SizeOf(name);
        return true;
    }

    public bool TryRasterize(string name, out int width, out int height, out byte[] rgba)
    {
        if (!_library.Contains(name))
        {
            width = height = 0;
            rgba = Array.Empty<byte>();
            return false;
        }
        var image = _library.Rasterize(name);
        (width, height, rgba) = (image.Width, image.Height, image.Rgba);
        return true;
    }
}
