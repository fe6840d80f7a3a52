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
}

/// <summary>
/// One frame of input, polled once and passed in: the pointer in interface coordinates
/// (origin top left, y down, in the reference resolution), its primary button and the keys pressed.
/// </summary>
public readonly record struct InputFrame(Vector2 Pointer, bool PrimaryPressed, bool PrimaryDown, Keys KeysPressed = Keys.None)
{
    /// <summary>No pointer activity at the given position.</summary>
    public static InputFrame Idle(Vector2 pointer) => new(pointer, false, false);

    /// <summary>A press (finger down) at a point.</summary>
    public static InputFrame Press(Vector2 pointer) => new(pointer, true, true);
}
