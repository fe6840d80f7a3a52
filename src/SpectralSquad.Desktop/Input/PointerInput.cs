using Raylib_cs;
using SpectralSquad.Desktop.Input;
using SpectralSquad.Desktop.Rendering;
using SpectralSquad.Engine.Input;

namespace SpectralSquad.Desktop;

/// <summary>Reads the mouse and keys once per frame: the left button is the finger, its position is mapped
/// through the letterbox into interface pixels. Every click is one press, however short.</summary>
internal sealed class PointerInput : IDisposable
{
    private readonly X11RawButtons? _rawButtons = X11RawButtons.TryOpen();
    private bool _wasDown;
    private int _waitingTaps;

    public InputFrame Poll(in Letterbox box)
    {
        var pointer = box.ToInterface(Raylib.GetMousePosition());
        var keys = Keys.None;
        if (Raylib.IsKeyPressed(KeyboardKey.Escape)) keys |= Keys.Escape;
        if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter)) keys |= Keys.Enter;
        if (Raylib.IsKeyPressed(KeyboardKey.Space)) keys |= Keys.Space;
        keys |= DesktopKeys.Poll();

        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        // A press and release between two frames leave Raylib's button up both times; the display's own
        // events still show the click. Several in one frame become one tap a frame, none lost.
        int quick = _rawButtons?.TakeQuickClicks() ?? 0;
        if (quick > 0 && !_wasDown && !down && !pressed && Raylib.IsCursorOnScreen()) _waitingTaps += quick;
        if (!pressed && _waitingTaps > 0)
        {
            pressed = true;
            _waitingTaps--;
        }

        _wasDown = down;
        return new InputFrame(pointer, pressed, down, keys, Unfocused: !Raylib.IsWindowFocused());
    }

    public void Dispose() => _rawButtons?.Dispose();
}
