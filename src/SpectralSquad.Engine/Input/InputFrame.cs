using System.Numerics;

namespace SpectralSquad.Engine.Input;

/// <summary>Keys the game reacts to.</summary>
[Flags]
public enum Keys
{
    /// <summary>No key.</summary>
    None = 0,
    /// <summary>Escape: pause in a mission, close in menus.</summary>
    Escape = 1,
    /// <summary>Enter.</summary>
    Enter = 2,
    /// <summary>Space.</summary>
    Space = 4,
    /// <summary>M: sound on and off.</summary>
    M = 8,
    /// <summary>F11: full screen on and off.</summary>
    F11 = 16,
    /// <summary>1: member 1.</summary>
    Digit1 = 32,
    /// <summary>2: member 2.</summary>
    Digit2 = 64,
    /// <summary>3: member 3.</summary>
    Digit3 = 128,
    /// <summary>4: member 4.</summary>
    Digit4 = 256,
}

/// <summary>
/// One frame of input, polled once and passed in: the pointer in interface coordinates
/// (origin top left, y down, in the reference resolution), its primary button, the keys pressed and whether
/// the window has lost the focus (false in the default frame, so a frame made without it is a focused one).
/// </summary>
public readonly record struct InputFrame(Vector2 Pointer, bool PrimaryPressed, bool PrimaryDown, Keys KeysPressed = Keys.None,
    bool Unfocused = false)
{
    /// <summary>No pointer activity at the given position.</summary>
    public static InputFrame Idle(Vector2 pointer) => new(pointer, false, false);

    /// <summary>A press (finger down) at a point.</summary>
    public static InputFrame Press(Vector2 pointer) => new(pointer, true, true);
}
