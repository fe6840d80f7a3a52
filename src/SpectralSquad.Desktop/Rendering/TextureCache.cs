using Raylib_cs;
using SpectralSquad.Desktop.Assets;
using SpectralSquad.Engine.Diagnostics;

namespace SpectralSquad.Desktop.Rendering;

/// <summary>Textures made from the art library on first use, kept by name. Names the library lacks are
/// remembered (and logged once) so the renderer can draw a placeholder.</summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private readonly IPictureSource _pictures;
    private readonly WarmUp? _warmUp;
    private readonly ILog _log;
    private readonly Dictionary<string, Texture2D> _textures;
    private readonly HashSet<string> _missing = new(StringComparer.Ordinal);
    // Pictures drawn ahead from the art as it was before a file was saved again.
    private bool _warmUpStale;

    public TextureCache(IPictureSource pictures, ILog log, WarmUp? warmUp = null)
    {
        _pictures = pictures;
        _log = log;
        _warmUp = warmUp;
        // Room for every picture up front: the warm-up's uploads never grow it during play.
        _textures = new Dictionary<string, Texture2D>(pictures.Names.Count(), StringComparer.Ordinal);
    }

    public bool TryGet(string name, out Texture2D texture)
    {
        if (_textures.TryGetValue(name, out texture)) return true;
        if (_missing.Contains(name)) return false;
        if (_warmUp is not null && !_warmUpStale && _warmUp.TryTake(name, out var drawn))
        {
            texture = Upload(name, drawn);
            return true;
        }
        if (!_pictures.TryRasterize(name, out int w, out int h, out byte[] rgba))
        {
            _missing.Add(name);
            _log.Write($"Missing picture '{name}': drawn as a placeholder.");
            return false;
        }
        fixed (byte* p = rgba) texture = Upload(name, w, h, p);
        return true;
    }

    /// <summary>Makes textures of up to <paramref name="count"/> pictures drawn ahead, so a first visit finds them ready.</summary>
    public void UploadReady(int count)
    {
        if (_warmUp is null || _warmUpStale) return;
        for (int i = 0; i < count && _warmUp.TryTakeNext(out var name, out var picture); i++)
        {
            if (!_textures.ContainsKey(name)) Upload(name, picture);
            else _warmUp.Return(picture); // drawn meanwhile on first use
        }
    }

    // The texture holds its own copy: the pixels drawn ahead are freed at once.
    private Texture2D Upload(string name, DrawnPicture picture)
    {
        try { return Upload(name, picture.Width, picture.Height, picture.Pixels); }
        finally { _warmUp!.Return(picture); }
    }

    private Texture2D Upload(string name, int w, int h, byte* pixels)
    {
        var image = new Image { Data = pixels, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var texture = Raylib.LoadTextureFromImage(image);
        // Vector art scaled to the room looks best smoothed.
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        _textures[name] = texture;
        return texture;
    }

    /// <summary>Lets go of every texture, so each picture is drawn again from the art as it is now (--watch).</summary>
    public void Forget()
    {
        Dispose();
        _missing.Clear();
        _warmUpStale = true;
    }

    public void Dispose()
    {
        // Nothing more is drawn ahead (the art may be read anew), and what still waits for its upload is freed.
        _warmUp?.Abandon();
        foreach (var t in _textures.Values) Raylib.UnloadTexture(t);
        _textures.Clear();
    }
}
