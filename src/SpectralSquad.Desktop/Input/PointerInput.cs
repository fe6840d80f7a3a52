using Raylib_cs;
using SpectralSquad.Desktop.Input;
using SpectralSquad.Desktop.Rendering;
using SpectralSquad.Engine.Input;

namespace SpectralSquad.Desktop;

/// <summary>Reads the mouse, the keyboard and the gamepad once per frame: the left button is the finger, its position
/// is mapped through the letterbox into interface pixels. Every click is one press, however short, and so is every
/// key stroke (from the window's key queue); what the keys and pad buttons do is the game's to decide.</summary>
internal sealed class PointerInput(Task<X11RawButtons?> rawButtons) : IDisposable
{
    private X11RawButtons? _rawButtons;
    // Its own connection to the display, opened beside the rest of the start-up; taken by the first poll.
    private Task<X11RawButtons?>? _opening = rawButtons;
    private readonly KeyboardStrokes _keys = new(Raylib.GetKeyPressed, key => Raylib.IsKeyDown((KeyboardKey)(int)key));
    private bool _wasDown;
    private int _waitingTaps;

    public InputFrame Poll(in Letterbox box)
    {
        var pointer = box.ToInterface(Raylib.GetMousePosition());
        var strokes = _keys.Poll();
        // Typed characters are not used; their queue is emptied so it never fills up.
        while (Raylib.GetCharPressed() != 0) { }

        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        // A press and release between two frames leave Raylib's button up both times; the display's own
        // events still show the click. Several in one frame become one tap a frame, none lost.
        int quick = RawButtons()?.TakeQuickClicks() ?? 0;
        if (quick > 0 && !_wasDown && !down && !pressed && Raylib.IsCursorOnScreen()) _waitingTaps += quick;
        if (!pressed && _waitingTaps > 0)
        {
            pressed = true;
            _waitingTaps--;
        }

        _wasDown = down;
        return new InputFrame(pointer, pressed, down, Keys.None, Unfocused: !Raylib.IsWindowFocused(), strokes, GamepadInput.Poll());
    }

    public void Dispose() => RawButtons()?.Dispose();

    private X11RawButtons? RawButtons()
    {
        if (_opening is not null)
        {
            _rawButtons = _opening.GetAwaiter().GetResult();
            _opening = null;
        }
        return _rawButtons;
    }
}
