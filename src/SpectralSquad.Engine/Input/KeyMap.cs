namespace SpectralSquad.Engine.Input;

/// <summary>A key, with or without Shift held, as a control is bound to it.</summary>
public readonly record struct KeyChord(KeyCode Key, bool Shift = false)
{
    private const int ShiftFlag = 1 << 16;

    /// <summary>The chord as one number for the store: the key's code, plus 65536 with Shift.</summary>
    public int Stored => (int)Key | (Shift ? ShiftFlag : 0);

    /// <summary>Reads a stored chord; false for a number that is no known key (a hand-edited value) or a Shift key alone.</summary>
    public static bool TryFromStored(int stored, out KeyChord chord)
    {
        chord = default;
        bool shift = (stored & ShiftFlag) != 0;
        int code = stored & ~ShiftFlag;
        if (!KeyCodes.IsKnown(code) || KeyCodes.IsShift((KeyCode)code)) return false;
        chord = new KeyChord((KeyCode)code, shift);
        return true;
    }

    /// <inheritdoc />
    public override string ToString() => Shift ? "Shift+" + KeyCodes.Name(Key) : KeyCodes.Name(Key);
}

/// <summary>
/// Which keys stand for which controls. Some keys always mean the same (Esc, Enter, Space, M, F11, the digits 1-4
/// on the main row and the keypad, and the arrow keys for walking); the remappable controls each have one chord
/// the player can change. A chord with Shift wins over the same key without it (Shift+Tab is not also Tab).
/// </summary>
public sealed class KeyMap
{
    /// <summary>The controls the player can bind to keys of their own.</summary>
    public static readonly Keys[] Remappable =
    {
        Keys.WalkUp, Keys.WalkLeft, Keys.WalkDown, Keys.WalkRight, Keys.NextMember, Keys.PreviousMember, Keys.Action,
        Keys.SecondAction, Keys.Skill,
    };

    private static readonly (KeyCode Key, Keys As)[] Fixed =
    {
        (KeyCode.Escape, Keys.Escape), (KeyCode.Enter, Keys.Enter), (KeyCode.KpEnter, Keys.Enter), (KeyCode.Space, Keys.Space),
        (KeyCode.M, Keys.M), (KeyCode.F11, Keys.F11),
        (KeyCode.D1, Keys.Digit1), (KeyCode.D2, Keys.Digit2), (KeyCode.D3, Keys.Digit3), (KeyCode.D4, Keys.Digit4),
        (KeyCode.Kp1, Keys.Digit1), (KeyCode.Kp2, Keys.Digit2), (KeyCode.Kp3, Keys.Digit3), (KeyCode.Kp4, Keys.Digit4),
        (KeyCode.Up, Keys.WalkUp), (KeyCode.Down, Keys.WalkDown), (KeyCode.Left, Keys.WalkLeft), (KeyCode.Right, Keys.WalkRight),
    };

    private readonly Dictionary<Keys, KeyChord> _bound = new();

    /// <summary>A map with every remappable control on its default key.</summary>
    public KeyMap()
    {
        foreach (var control in Remappable) _bound[control] = DefaultOf(control);
    }

    /// <summary>The key a control starts on: WASD, Tab and Shift+Tab, Space, E and F.</summary>
    public static KeyChord DefaultOf(Keys control) => control switch
    {
        Keys.WalkUp => new(KeyCode.W),
        Keys.WalkLeft => new(KeyCode.A),
        Keys.WalkDown => new(KeyCode.S),
        Keys.WalkRight => new(KeyCode.D),
        Keys.NextMember => new(KeyCode.Tab),
        Keys.PreviousMember => new(KeyCode.Tab, Shift: true),
        Keys.Action => new(KeyCode.Space),
        Keys.SecondAction => new(KeyCode.E),
        Keys.Skill => new(KeyCode.F),
        _ => throw new ArgumentException($"{control} is not a control the player can bind.", nameof(control)),
    };

    /// <summary>Whether the key always means the same and so cannot be bound (Esc also ends choosing a key).</summary>
    public static bool IsFixed(KeyCode key)
    {
        foreach (var (k, _) in Fixed)
            if (k == key && key != KeyCode.Space) return true;
        return false;
    }

    /// <summary>The chord of a remappable control.</summary>
    public KeyChord ChordOf(Keys control) =>
        _bound.TryGetValue(control, out var chord) ? chord : throw new ArgumentException($"{control} is not a control the player can bind.", nameof(control));

    /// <summary>Binds a remappable control to a chord. Another control on the same chord is not moved: see <see cref="ControlOn"/>.</summary>
    public void Bind(Keys control, KeyChord chord)
    {
        if (!_bound.ContainsKey(control)) throw new ArgumentException($"{control} is not a control the player can bind.", nameof(control));
        _bound[control] = chord;
    }

    /// <summary>The remappable control bound to exactly this chord, other than <paramref name="except"/>, or none.</summary>
    public Keys ControlOn(KeyChord chord, Keys except = Keys.None)
    {
        foreach (var (control, c) in _bound)
            if (c == chord && control != except) return control;
        return Keys.None;
    }

    /// <summary>What <paramref name="key"/> going down means, with or without Shift held.</summary>
    public Keys Pressed(KeyCode key, bool shift)
    {
        var keys = Keys.None;
        foreach (var (k, named) in Fixed)
            if (k == key) keys |= named;
        bool shiftChord = false;
        if (shift)
            foreach (var (control, c) in _bound)
                if (c.Key == key && c.Shift) { keys |= control; shiftChord = true; }
        if (!shiftChord)
            foreach (var (control, c) in _bound)
                if (c.Key == key && !c.Shift) keys |= control;
        return keys;
    }

    /// <summary>The controls whose keys are held now (Shift is asked only of chords that need it).</summary>
    public Keys Held(Func<KeyCode, bool> isDown, bool shift)
    {
        ArgumentNullException.ThrowIfNull(isDown);
        var keys = Keys.None;
        foreach (var (k, named) in Fixed)
            if (isDown(k)) keys |= named;
        foreach (var (control, c) in _bound)
            if (isDown(c.Key) && (!c.Shift || shift)) keys |= control;
        return keys;
    }
}
