using System.Numerics;

namespace SpectralSquad.Engine.Input;

/// <summary>What the game does with a key: the keys it reacts to by name, and the controls the keyboard and the
/// gamepad share (walking, switching members, the shown action, the skill), whichever key or button stands for them.</summary>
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
    /// <summary>Walk up the screen.</summary>
    WalkUp = 512,
    /// <summary>Walk down the screen.</summary>
    WalkDown = 1024,
    /// <summary>Walk left.</summary>
    WalkLeft = 2048,
    /// <summary>Walk right.</summary>
    WalkRight = 4096,
    /// <summary>Steer the next living member.</summary>
    NextMember = 8192,
    /// <summary>Steer the previous living member.</summary>
    PreviousMember = 16384,
    /// <summary>The shown action (search, take, hide …; the left one of a pair).</summary>
    Action = 32768,
    /// <summary>The right one of a shown pair of actions (leave, hide B, take B).</summary>
    SecondAction = 65536,
    /// <summary>The steered member's skill.</summary>
    Skill = 131072,
    /// <summary>Pause (the pad's Start).</summary>
    Pause = 262144,
    /// <summary>Every key of this list.</summary>
    All = (Pause << 1) - 1,
}

/// <summary>
/// One frame of input, polled once and passed in: the pointer in interface coordinates
/// (origin top left, y down, in the reference resolution), its primary button, keys already named (scripts and
/// tests use these), whether the window has lost the focus (false in the default frame, so a frame made without
/// it is a focused one), the keyboard's strokes of the frame and the gamepad. The world turns strokes and pad into
/// named keys through its key map (<see cref="InputState.Map"/>), so a replay holds the keys as they were pressed.
/// </summary>
public readonly record struct InputFrame(Vector2 Pointer, bool PrimaryPressed, bool PrimaryDown, Keys KeysPressed = Keys.None,
    bool Unfocused = false, KeyStrokes Strokes = default, PadFrame Pad = default)
{
    /// <summary>No pointer activity at the given position.</summary>
    public static InputFrame Idle(Vector2 pointer) => new(pointer, false, false);

    /// <summary>A press (finger down) at a point.</summary>
    public static InputFrame Press(Vector2 pointer) => new(pointer, true, true);
}
