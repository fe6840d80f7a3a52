using Raylib_cs;
using SpectralSquad.Engine.Input;

namespace SpectralSquad.Desktop;

/// <summary>The desktop's own keys: M (sound), F11 (full screen) and 1-4 (members), from the main row or the keypad.</summary>
internal static class DesktopKeys
{
    private static readonly (KeyboardKey Key, Keys As)[] Map =
    {
        (KeyboardKey.M, Keys.M), (KeyboardKey.F11, Keys.F11),
        (KeyboardKey.One, Keys.Digit1), (KeyboardKey.Two, Keys.Digit2), (KeyboardKey.Three, Keys.Digit3), (KeyboardKey.Four, Keys.Digit4),
        (KeyboardKey.Kp1, Keys.Digit1), (KeyboardKey.Kp2, Keys.Digit2), (KeyboardKey.Kp3, Keys.Digit3), (KeyboardKey.Kp4, Keys.Digit4),
    };

    public static Keys Poll()
    {
        var keys = Keys.None;
        foreach (var (key, as_) in Map)
            if (Raylib.IsKeyPressed(key)) keys |= as_;
        return keys;
    }
}
