using SpectralSquad.Engine;
using SpectralSquad.Engine.Diagnostics;

namespace SpectralSquad.Desktop.Assets;

/// <summary>The game's pictures and sounds, read from the content folder's text sources.</summary>
internal sealed class GameAssets
{
    private GameAssets(IPictureSource pictures, ISoundSource sounds)
    {
        Pictures = pictures;
        Sounds = sounds;
    }

    public IPictureSource Pictures { get; }

    public ISoundSource Sounds { get; }

    public static GameAssets Load(string contentRoot, ILog log)
    {
        _ = contentRoot;
        log.Write("Art: no art library in this build; pictures draw as placeholders and sounds are silent.");
        var none = new NoAssets();
        return new GameAssets(none, none);
    }

    /// <summary>Tells the world every picture's size and every sound's length, so layout and "is it playing" are right.</summary>
    public void RegisterWith(World world)
    {
        foreach (var name in Pictures.Names)
            if (Pictures.TrySizeOf(name, out int w, out int h)) world.Sprites.Register(name, w, h);
        foreach (var name in Sounds.Names)
            if (Sounds.TryDurationOf(name, out float s)) world.Sounds.Register(name, s);
    }
}
