using SpectralSquad.Engine.Scene;

namespace SpectralSquad.Game.Services.Local;

/// <summary>A game-services view on screen: its close button (or Esc, Enter, Space on it) removes it.</summary>
public sealed class servicePanel : Component
{
    public void Close() => World.Destroy(GameObject);
}
