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

    /// <summary>Keys pressed in this frame.</summary>
    public Keys KeysPressed { get; private set; }

    /// <summary>Whether <paramref name="key"/> was pressed in this frame.</summary>
    public bool KeyPressed(Keys key) => (KeysPressed & key) != 0;

    internal void Set(in InputFrame frame)
    {
        PointerPosition = frame.Pointer;
        PrimaryPressedThisFrame = frame.PrimaryPressed;
        PrimaryDown = frame.PrimaryDown;
        KeysPressed = frame.KeysPressed;
    }
}
