using System.Numerics;

namespace SpectralSquad.Engine.Input;

/// <summary>The input of the running frame, as components read it.</summary>
public sealed class InputState
{
    private readonly bool[] _keyDown = new bool[KeyCodes.Max + 1];
    private readonly Func<KeyCode, bool> _isDown;
    private PadButtons _padHeld;
    private Vector2 _lastPointer = new(float.NaN, float.NaN);
    private bool _translating;

    internal InputState() => _isDown = key => _keyDown[(int)key];

    /// <summary>Pointer position in interface coordinates (origin top left, y down).</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>The primary button went down in this frame.</summary>
    public bool PrimaryPressedThisFrame { get; private set; }

    /// <summary>The primary button is held.</summary>
    public bool PrimaryDown { get; private set; }

    /// <summary>The on-screen button that took this frame's press, or null. Its handler may already have hidden it,
    /// so this is how later steps of the frame learn what was shown when the press arrived.</summary>
    public Button? PressTakenBy { get; internal set; }

    /// <summary>Keys pressed in this frame: named in the frame, struck on the keyboard, or pressed on the pad.</summary>
    public Keys KeysPressed { get; private set; }

    /// <summary>Controls held down now (walking keys, the d-pad).</summary>
    public Keys KeysHeld { get; private set; }

    /// <summary>Which keys stand for which controls; the game puts the player's own bindings here.</summary>
    public KeyMap Map { get; } = new();

    /// <summary>The first key (with Shift or not) struck in this frame, Shift keys left out; for choosing a key to bind.</summary>
    public KeyChord? ChordPressed { get; private set; }

    /// <summary>The direction to walk in, in interface orientation (x right, y down), length 1, or zero: the held
    /// walking keys or d-pad, else the left stick.</summary>
    public Vector2 WalkDirection { get; private set; }

    /// <summary>The gamepad as it is this frame.</summary>
    public PadFrame Pad { get; private set; }

    /// <summary>The gamepad buttons that went down in this frame.</summary>
    public PadButtons PadPressed { get; private set; }

    /// <summary>Whether the gamepad was used last (since then no mouse press or move and no key): its hints and pointer show.</summary>
    public bool PadInUse { get; private set; }

    /// <summary>The gamepad's pointer in interface coordinates; the right stick moves it (the game does, by frame time).</summary>
    public Vector2 PadPointer { get; set; } = new(270f, 480f);

    /// <summary>Whether the window has the focus.</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>The window lost the focus in this frame.</summary>
    public bool FocusLostThisFrame { get; private set; }

    internal List<InputTranslator> Translators { get; } = new(2);

    /// <summary>Whether <paramref name="key"/> was pressed in this frame.</summary>
    public bool KeyPressed(Keys key) => (KeysPressed & key) != 0;

    /// <summary>Whether a control of <paramref name="key"/> is held now.</summary>
    public bool KeyHeld(Keys key) => (KeysHeld & key) != 0;

    /// <summary>Takes <paramref name="key"/> out of this frame's keys, so later steps of the frame do not act on it again.</summary>
    public void Consume(Keys key) => KeysPressed &= ~key;

    /// <summary>
    /// Makes this frame's press a tap at <paramref name="point"/> (interface pixels), as if the finger came down there:
    /// the interface, the objects in the room and every pointer step see it. Only an <see cref="InputTranslator"/>
    /// may call it, while it translates.
    /// </summary>
    /// <exception cref="InvalidOperationException">Called outside a translator's turn.</exception>
    public void TapAt(Vector2 point)
    {
        if (!_translating) throw new InvalidOperationException("A tap can be made only while the frame's keys are translated, before its press is handled.");
        PointerPosition = point;
        PrimaryPressedThisFrame = true;
    }

    /// <summary>Adds <paramref name="key"/> to this frame's keys (a pad button standing in for it where its own use is
    /// not at hand). Only a translator may, while it translates.</summary>
    /// <exception cref="InvalidOperationException">Called outside a translator's turn.</exception>
    public void Press(Keys key)
    {
        if (!_translating) throw new InvalidOperationException("Keys can be added only while the frame's keys are translated.");
        KeysPressed |= key;
    }

    internal void Set(in InputFrame frame)
    {
        PointerPosition = frame.Pointer;
        PrimaryPressedThisFrame = frame.PrimaryPressed;
        PrimaryDown = frame.PrimaryDown;
        FocusLostThisFrame = HasFocus && frame.Unfocused;
        HasFocus = !frame.Unfocused;
        PressTakenBy = null;

        var keys = frame.KeysPressed;
        ChordPressed = null;
        var strokes = frame.Strokes;
        for (int i = 0, n = strokes.Count; i < n; i++)
        {
            var s = strokes[i];
            if (s.Down)
            {
                bool shift = ShiftHeld;
                keys |= Map.Pressed(s.Key, shift);
                if (ChordPressed is null && !KeyCodes.IsShift(s.Key)) ChordPressed = new KeyChord(s.Key, shift);
            }
            _keyDown[(int)s.Key] = s.Down;
        }
        var held = Map.Held(_isDown, ShiftHeld);

        var pad = frame.Pad;
        var padPressed = pad.Held & ~_padHeld;
        _padHeld = pad.Held;
        Pad = pad;
        PadPressed = padPressed;
        keys |= PadKeys(padPressed);
        held |= PadKeys(pad.Held & (PadButtons.Up | PadButtons.Down | PadButtons.Left | PadButtons.Right));
        KeysPressed = keys;
        KeysHeld = held;
        WalkDirection = Direction(held, pad.LeftStick);

        bool pointerMoved = !float.IsNaN(_lastPointer.X) && frame.Pointer != _lastPointer;
        _lastPointer = frame.Pointer;
        if (pad.Active) PadInUse = true;
        else if (frame.PrimaryPressed || pointerMoved || strokes.Count > 0) PadInUse = false;
    }

    /// <summary>Runs the scene's translators: they may turn this frame's keys and pad into presses and taps.</summary>
    internal void Translate()
    {
        if (Translators.Count == 0) return;
        _translating = true;
        try
        {
            for (int i = 0; i < Translators.Count; i++)
            {
                var t = Translators[i];
                if (t.Started && t.IsActiveAndEnabled) t.Translate();
            }
        }
        finally
        {
            _translating = false;
        }
    }

    private bool ShiftHeld => _keyDown[(int)KeyCode.LeftShift] || _keyDown[(int)KeyCode.RightShift];

    private static Keys PadKeys(PadButtons b)
    {
        var k = Keys.None;
        if ((b & PadButtons.A) != 0) k |= Keys.Action;
        if ((b & PadButtons.Y) != 0) k |= Keys.SecondAction;
        if ((b & PadButtons.X) != 0) k |= Keys.Skill;
        if ((b & PadButtons.B) != 0) k |= Keys.Escape;
        if ((b & PadButtons.Start) != 0) k |= Keys.Pause;
        if ((b & PadButtons.LeftShoulder) != 0) k |= Keys.PreviousMember;
        if ((b & PadButtons.RightShoulder) != 0) k |= Keys.NextMember;
        if ((b & PadButtons.Up) != 0) k |= Keys.WalkUp;
        if ((b & PadButtons.Down) != 0) k |= Keys.WalkDown;
        if ((b & PadButtons.Left) != 0) k |= Keys.WalkLeft;
        if ((b & PadButtons.Right) != 0) k |= Keys.WalkRight;
        return k;
    }

    /// <summary>The direction the walking keys among <paramref name="keys"/> point to (interface orientation, length 1), or zero.</summary>
    public static Vector2 DirectionOf(Keys keys) => Direction(keys, Vector2.Zero);

    private static Vector2 Direction(Keys held, Vector2 stick)
    {
        var d = Vector2.Zero;
        if ((held & Keys.WalkUp) != 0) d.Y -= 1f;
        if ((held & Keys.WalkDown) != 0) d.Y += 1f;
        if ((held & Keys.WalkLeft) != 0) d.X -= 1f;
        if ((held & Keys.WalkRight) != 0) d.X += 1f;
        if (d == Vector2.Zero) d = stick;
        float length = d.Length();
        return length > 1e-6f ? d / length : Vector2.Zero;
    }
}
