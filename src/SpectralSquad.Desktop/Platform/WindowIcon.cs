using Raylib_cs;
using SpectralSquad.Desktop.Assets;
using SpectralSquad.Engine.Diagnostics;

namespace SpectralSquad.Desktop.Platform;

/// <summary>Gives the window the game's icon, drawn from the same art as everything else.</summary>
internal static class WindowIcon
{
    public const string PictureName = Game.Scenes.AssetUse.WindowIconPicture;

    /// <summary>The icon drawn, ready for the window.</summary>
    public sealed record Picture(int Width, int Height, byte[] Rgba);

    /// <summary>Draws the icon (on any thread: it needs no window); null when the art lacks it.</summary>
    public static Picture? Draw(IPictureSource pictures) =>
        pictures.TryRasterize(PictureName, out int w, out int h, out byte[] rgba) ? new Picture(w, h, rgba) : null;

    /// <summary>Sets <paramref name="icon"/> on the window (made by now), or says why the system's icon stays.</summary>
    public static unsafe void Apply(Picture? icon, ILog log)
    {
        if (icon is null)
        {
            log.Write($"The window icon '{PictureName}' is missing from the art; the window keeps the system's icon.");
            return;
        }
        // Raylib copies the pixels, so the buffer only has to stay put for the call.
        fixed (byte* p = icon.Rgba)
        {
            Raylib.SetWindowIcon(new Image { Data = p, Width = icon.Width, Height = icon.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }
    }
}
