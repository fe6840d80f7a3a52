using SpectralSquad.Engine.Diagnostics;
using SpectralSquad.Game.Content;

namespace SpectralSquad.Desktop.Assets;

/// <summary>The game's pictures and sounds, drawn and synthesized from the content's parsed libraries.</summary>
internal sealed class GameAssets
{
    private GameAssets(IPictureSource pictures, ISoundSource sounds)
    {
        Pictures = pictures;
        Sounds = sounds;
    }

    public IPictureSource Pictures { get; }

    public ISoundSource Sounds { get; }

    /// <summary>The pictures and sounds of the content's own libraries (parsed once, for the scenes and the window alike).</summary>
    public static GameAssets From(GameContent content, ILog log)
    {
        foreach (var e in content.Art.Errors) log.Write($"Art: {e}");
        foreach (var e in content.Sounds.Errors) log.Write($"Sound: {e}");
        // Through the content, so pictures and sounds read again (--watch) are drawn and played from then on.
        return new GameAssets(new ArtPictures(() => content.Art), new SynthSounds(() => content.Sounds));
    }
}
