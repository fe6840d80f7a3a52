using SpectralSquad.Engine;
using SpectralSquad.Engine.Art;
using SpectralSquad.Engine.Audio.Synthesis;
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
        var art = ArtLibrary.LoadFolder(Path.Combine(contentRoot, "art"));
        foreach (var e in art.Errors) log.Write($"Art: {e}");
        var sounds = SoundLibrary.LoadFolder(Path.Combine(contentRoot, "sounds"));
        foreach (var e in sounds.Errors) log.Write($"Sound: {e}");
        return new GameAssets(new ArtPictures(art), new SynthSounds(sounds));
    }
}
