using System.Numerics;
using Raylib_cs;
using SpectralSquad.Engine.Input;

namespace SpectralSquad.Desktop.Input;

/// <summary>Reads the first connected gamepad once per frame: its buttons and both sticks, with a dead zone so a
/// stick at rest reads exactly zero (and a resting pad leaves nothing in a replay).</summary>
internal static class GamepadInput
{
    private const float DeadZone = 0.25f;
    private const int MaxPads = 4;

    private static readonly (GamepadButton Button, PadButtons As)[] Map =
    {
        (GamepadButton.RightFaceDown, PadButtons.A), (GamepadButton.RightFaceRight, PadButtons.B),
        (GamepadButton.RightFaceLeft, PadButtons.X), (GamepadButton.RightFaceUp, PadButtons.Y),
        (GamepadButton.LeftTrigger1, PadButtons.LeftShoulder), (GamepadButton.RightTrigger1, PadButtons.RightShoulder),
        (GamepadButton.MiddleRight, PadButtons.Start), (GamepadButton.MiddleLeft, PadButtons.Back),
        (GamepadButton.LeftFaceUp, PadButtons.Up), (GamepadButton.LeftFaceDown, PadButtons.Down),
        (GamepadButton.LeftFaceLeft, PadButtons.Left), (GamepadButton.LeftFaceRight, PadButtons.Right),
    };

    public static PadFrame Poll()
    {
        for (int pad = 0; pad < MaxPads; pad++)
        {
            if (!Raylib.IsGamepadAvailable(pad)) continue;
            var held = PadButtons.None;
            foreach (var (button, as_) in Map)
                if (Raylib.IsGamepadButtonDown(pad, button)) held |= as_;
            var left = Stick(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
            var right = Stick(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightY));
            return new PadFrame(held, left, right);
        }
        return default;
    }

    /// <summary>Zero inside the dead zone, then rising from zero to full at the edge, each axis within -1..1.</summary>
    internal static Vector2 Stick(float x, float y)
    {
        if (!float.IsFinite(x) || !float.IsFinite(y)) return Vector2.Zero;
        var v = new Vector2(Math.Clamp(x, -1f, 1f), Math.Clamp(y, -1f, 1f));
        float length = v.Length();
        if (length <= DeadZone) return Vector2.Zero;
        float scaled = Math.Min(1f, (length - DeadZone) / (1f - DeadZone));
        var s = v / length * scaled;
        return new Vector2(Math.Clamp(s.X, -1f, 1f), Math.Clamp(s.Y, -1f, 1f));
    }
}
