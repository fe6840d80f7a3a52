using System.Numerics;
using Raylib_cs;
using SpectralSquad.Engine;

namespace SpectralSquad.Desktop.Platform;

/// <summary>Shows a hand over anything that takes a tap, the arrow elsewhere; the cursor is only set on a change.</summary>
internal sealed class PointerShape
{
    private bool _hand;

    public void Update(World world, Vector2 pointer, bool pointerInWindow)
    {
        bool hand = pointerInWindow && world.TapTargets.At(pointer);
        if (hand == _hand) return;
        _hand = hand;
        Raylib.SetMouseCursor(hand ? MouseCursor.PointingHand : MouseCursor.Default);
    }
}
