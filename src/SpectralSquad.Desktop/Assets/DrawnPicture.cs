using System.Runtime.InteropServices;

namespace SpectralSquad.Desktop.Assets;

/// <summary>
/// A picture drawn ahead of its upload, in native memory (RGBA bytes, rows from the top, straight alpha). Freed the
/// moment its texture is made, so the warm-up leaves no large arrays behind for a full collection to find.
/// </summary>
internal sealed unsafe class DrawnPicture : IDisposable
{
    private byte* _pixels;

    public DrawnPicture(int width, int height)
    {
        Width = width;
        Height = height;
        _pixels = (byte*)NativeMemory.Alloc((nuint)ByteCount);
    }

    public int Width { get; }

    public int Height { get; }

    public int ByteCount => Width * Height * 4;

    /// <summary>The pixels, for drawing into and for the upload; gone once disposed.</summary>
    public byte* Pixels => _pixels != null ? _pixels : throw new ObjectDisposedException(nameof(DrawnPicture));

    public Span<byte> Span => new(Pixels, ByteCount);

    public void Dispose()
    {
        if (_pixels == null) return;
        NativeMemory.Free(_pixels);
        _pixels = null;
    }
}
