using System.Numerics;

namespace SpectralSquad.PlayerView;

/// <summary>What a player does in one frame: where the finger is (interface pixels) and whether it taps there.</summary>
public readonly record struct ViewTap(Vector2 Pointer, bool Pressed)
{
    public static ViewTap Idle(Vector2 pointer) => new(pointer, false);

    public static ViewTap At(Vector2 pointer) => new(pointer, true);
}
