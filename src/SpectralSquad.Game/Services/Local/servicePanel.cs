using SpectralSquad.Engine.Input;
using SpectralSquad.Engine.Scene;

namespace SpectralSquad.Game.Services.Local;

/// <summary>A game-services view on screen: its close button or Esc removes it.</summary>
public sealed class servicePanel : Component
{
    protected override void Update()
    {
        if (World.Input.KeyPressed(Keys.Escape)) Close();
    }

    public void Close() => World.Destroy(GameObject);
}
