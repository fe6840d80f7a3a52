using Raylib_cs;
using SpectralSquad.Desktop.Rendering;
using SpectralSquad.Engine.Input;

namespace SpectralSquad.Desktop;

/// <summary>Reads the mouse and keys once per frame: the left button is the finger, its position is mapped
/// through the letterbox into interface pixels.</summary>
internal static class PointerInput
{
    public static InputFrame Poll(in Letterbox box)
    {
        var pointer = box.ToInterface(Raylib.GetMousePosition());
        var keys = Keys.None;
        if (Raylib.IsKeyPressed(KeyboardKey.Escape)) keys |= Keys.Escape;
        if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter)) keys |= Keys.Enter;
        if (Raylib.IsKeyPressed(KeyboardKey.Space)) keys |= Keys.Space;
        keys |= DesktopKeys.Poll();
        return new InputFrame(pointer, Raylib.IsMouseButtonPressed(MouseButton.Left), Raylib.IsMouseButtonDown(MouseButton.Left), keys,
            Unfocused: !Raylib.IsWindowFocused());
    }
}
