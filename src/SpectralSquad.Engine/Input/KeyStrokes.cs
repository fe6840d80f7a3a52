namespace SpectralSquad.Engine.Input;

/// <summary>One key going down or coming up.</summary>
public readonly record struct KeyStroke(KeyCode Key, bool Down);

/// <summary>
/// The keys that went down or came up in one frame, in the order they happened, up to <see cref="Capacity"/>
/// (a source with more keeps the rest for the next frame). A key pressed and released inside one frame is both
/// strokes here, so it still counts. Held in two numbers, so a frame stays a small value that compares by value.
/// </summary>
public readonly record struct KeyStrokes
{
    /// <summary>Strokes one frame can hold.</summary>
    public const int Capacity = 8;

    private const int Bits = 10;
    private const int PerWord = 6;
    private const ulong Mask = (1UL << Bits) - 1;
    private const int DownBit = 1 << 9;

    private readonly ulong _low, _high;

    private KeyStrokes(ulong low, ulong high)
    {
        _low = low;
        _high = high;
    }

    /// <summary>No strokes.</summary>
    public static KeyStrokes None => default;

    /// <summary>Strokes held.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            while (n < Capacity && Slot(n) != 0) n++;
            return n;
        }
    }

    /// <summary>Whether no more strokes fit.</summary>
    public bool IsFull => Count == Capacity;

    /// <summary>The stroke at <paramref name="index"/> (0 first).</summary>
    public KeyStroke this[int index]
    {
        get
        {
            if (index < 0 || index >= Count) throw new ArgumentOutOfRangeException(nameof(index));
            int s = Slot(index);
            return new KeyStroke((KeyCode)(s & KeyCodes.Max), (s & DownBit) != 0);
        }
    }

    /// <summary>These strokes and one more at the end.</summary>
    /// <exception cref="ArgumentException">The key is not one the game knows.</exception>
    /// <exception cref="InvalidOperationException">The strokes are full.</exception>
    public KeyStrokes With(KeyStroke stroke)
    {
        if (!KeyCodes.IsKnown((int)stroke.Key)) throw new ArgumentException($"{(int)stroke.Key} is not a key the game knows.", nameof(stroke));
        int n = Count;
        if (n == Capacity) throw new InvalidOperationException($"A frame holds at most {Capacity} key strokes.");
        ulong value = (ulong)((int)stroke.Key | (stroke.Down ? DownBit : 0));
        return n < PerWord
            ? new KeyStrokes(_low | value << (n * Bits), _high)
            : new KeyStrokes(_low, _high | value << ((n - PerWord) * Bits));
    }

    /// <summary>A press and release of <paramref name="key"/> inside one frame (a quick tap).</summary>
    public static KeyStrokes Tap(KeyCode key) => None.With(new KeyStroke(key, true)).With(new KeyStroke(key, false));

    /// <summary>Just <paramref name="key"/> going down.</summary>
    public static KeyStrokes Press(KeyCode key) => None.With(new KeyStroke(key, true));

    /// <summary>Just <paramref name="key"/> coming up.</summary>
    public static KeyStrokes Release(KeyCode key) => None.With(new KeyStroke(key, false));

    private int Slot(int n) => (int)(n < PerWord ? _low >> (n * Bits) & Mask : _high >> ((n - PerWord) * Bits) & Mask);
}
