namespace SpectralSquad.Engine.Art;

/// <summary>
/// A rasterized picture: rows top to bottom, four bytes per pixel in R, G, B, A order,
/// straight (not premultiplied) alpha, which is what an uncompressed R8G8B8A8 texture expects.
/// </summary>
public sealed class ImageData
{
    /// <summary>Creates a picture over existing pixels; <paramref name="rgba"/> must hold width × height × 4 bytes.</summary>
    public ImageData(int width, int height, byte[] rgba)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"expected {width * height * 4} bytes, got {rgba.Length}", nameof(rgba));
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>Pixels, R G B A per pixel, straight alpha, row-major from the top left.</summary>
    public byte[] Rgba { get; }

    /// <summary>The colour of one pixel.</summary>
    public ArtColor PixelAt(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return new ArtColor(Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }

    /// <summary>How many pixels have any opacity at all.</summary>
    public int CountOpaquePixels()
    {
        var n = 0;
        for (var i = 3; i < Rgba.Length; i += 4)
            if (Rgba[i] != 0) n++;
        return n;
    }
}
