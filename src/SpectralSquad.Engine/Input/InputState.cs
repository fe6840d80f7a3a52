using System.Numerics;

namespace SpectralSquad.Engine.Input;

/// <summary>The input of the running frame, as components read it.</summary>
public sealed class InputState
{
    /// <summary>Pointer position in interface coordinates (origin top left, y down).</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>The primary button went down in this frame.</summary>
    public bool PrimaryPressedThisFrame { get; private set; }

    /// <summary>The primary button is held.</summary>
    public bool PrimaryDown { get; private set; }

    /// <summary>The on-screen button that took this frame's press, or null. Its handler may already have hidden it,
    /// so this is how later steps of the frame learn what was shown when the press arrived.</summary>
    public Button? PressTakenBy { get; internal set; }

    /// <summary>Keys pressed in this frame.</summary>
    public Keys KeysPressed { get; private set; }

    /// <summary>Whether the window has the focus.</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>The window lost the focus in this frame.</summary>
    public bool FocusLostThisFrame { get; private set; }

    /// <summary>Whether <paramref name="key"/> was pressed in this frame.</summary>
    public bool KeyPressed(Keys key) => (KeysPressed & key) != 0;

    /// <summary>Takes <paramref name="key"/> out of this frame's keys, so later steps of the frame do not act on it again.</summary>
    internal void Consume(Keys key) => KeysPressed &= ~key;

    internal void Set(in InputFrame frame)
    {
        PointerPosition = frame.Pointer;
        PrimaryPressedThisFrame = frame.PrimaryPressed;
        PrimaryDown = frame.PrimaryDown;
        KeysPressed = frame.KeysPressed;
        FocusLostThisFrame = HasFocus && frame.Unfocused;
        HasFocus = !frame.Unfocused;
        PressTakenBy = null;
    }
}
