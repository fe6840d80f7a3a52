namespace SpectralSquad.Engine.Input;

/// <summary>
/// A key of the keyboard, by the number desktop keyboards report for it (the same numbers the window library
/// uses, so the desktop passes them through). Only these keys reach the game; the rest are ignored.
/// </summary>
public enum KeyCode
{
    None = 0,
    Space = 32, Apostrophe = 39, Comma = 44, Minus = 45, Period = 46, Slash = 47,
    D0 = 48, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    Semicolon = 59, Equal = 61,
    A = 65, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    LeftBracket = 91, Backslash = 92, RightBracket = 93, Grave = 96,
    Escape = 256, Enter = 257, Tab = 258, Backspace = 259, Insert = 260, Delete = 261,
    Right = 262, Left = 263, Down = 264, Up = 265, PageUp = 266, PageDown = 267, Home = 268, End = 269,
    F1 = 290, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Kp0 = 320, Kp1, Kp2, Kp3, Kp4, Kp5, Kp6, Kp7, Kp8, Kp9,
    KpDecimal = 330, KpDivide = 331, KpMultiply = 332, KpSubtract = 333, KpAdd = 334, KpEnter = 335,
    LeftShift = 340, LeftControl = 341, LeftAlt = 342, RightShift = 344, RightControl = 345, RightAlt = 346,
}

/// <summary>Key codes as the player reads them, and which numbers are keys the game knows.</summary>
public static class KeyCodes
{
    /// <summary>The highest code a key can have (codes fit in 9 bits).</summary>
    public const int Max = 511;

    /// <summary>Whether <paramref name="code"/> is one of the keys of <see cref="KeyCode"/>.</summary>
    public static bool IsKnown(int code) => code is > 0 and <= Max && Enum.IsDefined((KeyCode)code);

    /// <summary>Whether the key is a Shift key (a modifier of a binding, never bound alone).</summary>
    public static bool IsShift(KeyCode key) => key is KeyCode.LeftShift or KeyCode.RightShift;

    /// <summary>The key's name on a key cap: "W", "Space", "Tab", "Up", "Num 4".</summary>
    public static string Name(KeyCode key) => key switch
    {
        >= KeyCode.D0 and <= KeyCode.D9 => ((char)('0' + (key - KeyCode.D0))).ToString(),
        >= KeyCode.A and <= KeyCode.Z => ((char)key).ToString(),
        >= KeyCode.Kp0 and <= KeyCode.Kp9 => "Num " + (char)('0' + (key - KeyCode.Kp0)),
        KeyCode.Apostrophe => "'",
        KeyCode.Comma => ",",
        KeyCode.Minus => "-",
        KeyCode.Period => ".",
        KeyCode.Slash => "/",
        KeyCode.Semicolon => ";",
        KeyCode.Equal => "=",
        KeyCode.LeftBracket => "[",
        KeyCode.Backslash => "\\",
        KeyCode.RightBracket => "]",
        KeyCode.Grave => "`",
        KeyCode.Escape => "Esc",
        KeyCode.PageUp => "Page Up",
        KeyCode.PageDown => "Page Down",
        KeyCode.KpDecimal => "Num .",
        KeyCode.KpDivide => "Num /",
        KeyCode.KpMultiply => "Num *",
        KeyCode.KpSubtract => "Num -",
        KeyCode.KpAdd => "Num +",
        KeyCode.KpEnter => "Num Enter",
        KeyCode.LeftShift => "Left Shift",
        KeyCode.RightShift => "Right Shift",
        KeyCode.LeftControl => "Left Ctrl",
        KeyCode.RightControl => "Right Ctrl",
        KeyCode.LeftAlt => "Left Alt",
        KeyCode.RightAlt => "Right Alt",
        _ => key.ToString(),
    };
}
