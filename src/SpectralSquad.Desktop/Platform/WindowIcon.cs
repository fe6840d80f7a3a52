using Raylib_cs;
using SpectralSquad.Desktop.Assets;
using SpectralSquad.Engine.Diagnostics;

namespace SpectralSquad.Desktop.Platform;

/// <summary>Gives the window the game's icon, drawn from the same art as everything else.</summary>
internal static class WindowIcon
{
    public const string PictureName = Game.Scenes.AssetUse.WindowIconPicture;

    public static unsafe void Apply(IPictureSource pictures, ILog log)
    {
        if (!pictures.TryRasterize(PictureName, out int w, out int h, out byte[] rgba))
        {
            log.Write($"The window icon '{PictureName}' is missing from the art; the window keeps the system's icon.");
            return;
        }
        // Raylib copies the pixels, so the buffer only has to stay put for the call.
        fixed (byte* p = rgba)
        {
            Raylib.SetWindowIcon(new Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }
    }
}
