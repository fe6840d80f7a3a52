using SpectralSquad.Engine.Input;

namespace SpectralSquad.Desktop.Input;

/// <summary>
/// Turns the window's key queue into each frame's strokes. Every press comes from the queue, so a key pressed and
/// released between two frames (which the key's state never shows) still arrives: as a press and a release in
/// the same frame. A release is seen by asking whether a key seen pressed is still down. Strokes beyond what one
/// frame holds wait for the next frame, none lost.
/// </summary>
internal sealed class KeyboardStrokes
{
    private readonly Func<int> _nextPressed;
    private readonly Func<KeyCode, bool> _isDown;
    private readonly List<KeyCode> _held = new(8);
    private readonly Queue<KeyStroke> _waiting = new();

    /// <param name="nextPressed">The next key code of the window's queue of presses, 0 when it is empty.</param>
    /// <param name="isDown">Whether a key is down now.</param>
    public KeyboardStrokes(Func<int> nextPressed, Func<KeyCode, bool> isDown)
    {
        _nextPressed = nextPressed;
        _isDown = isDown;
    }

    /// <summary>This frame's strokes: releases of keys held before, then the queued presses in order.</summary>
    public KeyStrokes Poll()
    {
        for (int i = _held.Count - 1; i >= 0; i--)
        {
            if (_isDown(_held[i])) continue;
            _waiting.Enqueue(new KeyStroke(_held[i], false));
            _held.RemoveAt(i);
        }
        for (int code = _nextPressed(), guard = 0; code != 0 && guard < 64; code = _nextPressed(), guard++)
        {
            if (!KeyCodes.IsKnown(code)) continue;
            var key = (KeyCode)code;
            // Pressed again while we still thought it held: it was let go in between.
            if (_held.Remove(key)) _waiting.Enqueue(new KeyStroke(key, false));
            _waiting.Enqueue(new KeyStroke(key, true));
            if (_isDown(key)) _held.Add(key);
            else _waiting.Enqueue(new KeyStroke(key, false));
        }
        var strokes = KeyStrokes.None;
        while (_waiting.Count > 0 && !strokes.IsFull) strokes = strokes.With(_waiting.Dequeue());
        return strokes;
    }
}
