using SpectralSquad.Engine.Input;
using SpectralSquad.Engine.Presentation;
using SpectralSquad.Engine.Scene;

namespace SpectralSquad.Game.Mission;

/// <summary>The pause button shows what a press will do: the pause sign while the mission runs, the play sign
/// while it stands still.</summary>
public sealed class pauseSign : Component
{
    public Button? pauseButton;
    public Sprite? pauseSprite, playSprite;

    protected override void Update()
    {
        if (pauseButton is null) return;
        var sprite = Time.Scale == 0f ? playSprite : pauseSprite;
        if (sprite is null || pauseButton.NormalSprite == sprite) return;
        pauseButton.NormalSprite = sprite;
        var face = pauseButton.GetComponent<SpriteRenderer>();
        if (face is not null) face.Sprite = sprite;
    }
}
