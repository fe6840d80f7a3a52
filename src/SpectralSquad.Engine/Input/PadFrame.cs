using System.Numerics;

namespace SpectralSquad.Engine.Input;

/// <summary>Gamepad buttons, by where they sit on a common pad (A at the bottom of the face buttons).</summary>
[Flags]
public enum PadButtons
{
    None = 0,
    A = 1,
    B = 2,
    X = 4,
    Y = 8,
    LeftShoulder = 16,
    RightShoulder = 32,
    Start = 64,
    Back = 128,
    Up = 256,
    Down = 512,
    Left = 1024,
    Right = 2048,
    /// <summary>Every button the game knows.</summary>
    All = 4095,
}

/// <summary>
/// A gamepad as it is in one frame: the buttons held and the two sticks (each -1..1 per axis, x to the right,
/// y down the screen, already zero inside the pad's dead zone). The default is no pad, or one left alone.
/// </summary>
public readonly record struct PadFrame(PadButtons Held, Vector2 LeftStick = default, Vector2 RightStick = default)
{
    /// <summary>Whether anything on the pad is pressed or pushed.</summary>
    public bool Active => Held != PadButtons.None || LeftStick != Vector2.Zero || RightStick != Vector2.Zero;
}
