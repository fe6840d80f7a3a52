using SpectralSquad.Engine.Presentation;
using SpectralSquad.Engine.Scene;

namespace SpectralSquad.Game.Presentation;

/// <summary>Repeats one picture over a set of tiles: each frame every tile shows what the source shows
/// (the office's wallpaper is one small pattern laid over the whole wall).</summary>
public sealed class spriteTiles : Component
{
    public SpriteRenderer? source;
    public List<SpriteRenderer> tiles = new();

    protected override void Update()
    {
        if (source is null) return;
        foreach (var t in tiles) t.Sprite = source.Sprite;
    }

    protected override void OnCloned() => tiles = new List<SpriteRenderer>(tiles);
}
