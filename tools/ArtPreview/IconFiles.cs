using SpectralSquad.Engine.Art;

namespace SpectralSquad.Tools.ArtPreview;

/// <summary>Writes the program's icon for the release builds: a PNG for the Linux menu entry and an ICO for the
/// Windows executable, both drawn from the art's icon pictures.</summary>
internal static class IconFiles
{
    private static readonly IReadOnlyList<string> IcoSizes = Game.Scenes.AssetUse.ProgramIcons;
    public static readonly string Large = IcoSizes[0];

    public static void Write(ArtLibrary art, string folder)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, "spectral-squad.png"), PngEncoder.Encode(art.Rasterize(Large)));
        var images = IcoSizes.Where(art.Contains).Select(art.Rasterize).ToList();
        File.WriteAllBytes(Path.Combine(folder, "spectral-squad.ico"), Ico(images));
    }

    /// <summary>An ICO file whose entries are PNG images (read by every Windows since Vista).</summary>
    public static byte[] Ico(IReadOnlyList<ImageData> images)
    {
        var pngs = images.Select(PngEncoder.Encode).ToList();
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write((ushort)0);            // reserved
        w.Write((ushort)1);            // type: icon
        w.Write((ushort)images.Count);
        int offset = 6 + 16 * images.Count;
        for (int i = 0; i < images.Count; i++)
        {
            // 256 is written as 0, as the format demands.
            w.Write((byte)(images[i].Width >= 256 ? 0 : images[i].Width));
            w.Write((byte)(images[i].Height >= 256 ? 0 : images[i].Height));
            w.Write((byte)0);          // no palette
            w.Write((byte)0);          // reserved
            w.Write((ushort)1);        // colour planes
            w.Write((ushort)32);       // bits per pixel
            w.Write(pngs[i].Length);
            w.Write(offset);
            offset += pngs[i].Length;
        }
        foreach (var png in pngs) w.Write(png);
        w.Flush();
        return stream.ToArray();
    }
}
