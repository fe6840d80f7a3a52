/*
 * Turns a script string into the input of single frames. TryParse splits the text into steps and
 * checks each one, storing them as events. FrameAt then scans the whole list for the frame asked
 * for and merges what matches into one InputFrame. Apart from the pointer, which stays where the
 * last click put it, nothing carries over between calls, so frames are meant to be asked for in
 * ascending order.
 */
using System.Globalization;
using System.Numerics;
using SpectralSquad.Engine.Input;

namespace SpectralSquad.Desktop;

/// <summary>
/// Input read from a script instead of the mouse, so a test can press a button in the real window:
/// "click X,Y at frame N" (press on frame N, held one more frame, then released) and
/// "key escape|enter|space|m|f11|1-4 at frame N" (any other key by name, "key w", is struck on the keyboard), and "pad a|b|x|y|lb|rb|start|back|up|down|left|right at frame N"
/// (held for that frame), separated by ';'. Frames count from 1.
/// </summary>
internal sealed class ScriptedInput
{
    /// <summary>
    /// Kept in script order, not sorted by frame; FrameAt and LastFrame go through all of it, so
    /// steps may be written in any order.
    /// </summary>
    private readonly List<Event> _events;
    /// <summary>
    /// Changed only on a click's two frames and kept in between. Until the first click it lies left
    /// of and above the origin.
    /// </summary>
    private Vector2 _pointer = new(-1f, -1f);

    /// <summary>
    /// A click uses Point; any other event sets just one of Key, Pad and Stroke and leaves the
    /// other two at None.
    /// </summary>
    private readonly record struct Event(int Frame, bool IsClick, Vector2 Point, Keys Key, PadButtons Pad = PadButtons.None, KeyCode Stroke = KeyCode.None);

    private ScriptedInput(List<Event> events) => _events = events;

    /// <summary>The input of frame <paramref name="frame"/> (1-based).</summary>
    public InputFrame FrameAt(int frame)
    {
        bool pressed = false, down = false;
        var keys = Keys.None;
        var pad = PadButtons.None;
        var strokes = KeyStrokes.None;
        foreach (var e in _events)
        {
            if (e.IsClick)
            {
                // "click 10,20 at frame 5" gives pressed and down on 5, down alone on 6 and
                // neither on 7. When clicks on 5 and 6 overlap, frame 6 is pressed again and the
                // pointer goes to whichever click stands later in the script.
                if (e.Frame == frame) { pressed = true; down = true; _pointer = e.Point; }
                else if (e.Frame + 1 == frame) { down = true; _pointer = e.Point; }
            }
            else if (e.Frame == frame)
            {
                // Combined with OR, so several steps on one frame act together.
                keys |= e.Key;
                pad |= e.Pad;
                // A stroke takes two entries, press and release. With room for fewer than two it
                // is left out whole, so no press is ever recorded without its release.
                if (e.Stroke != KeyCode.None && strokes.Count + 2 <= KeyStrokes.Capacity) strokes = strokes.With(new(e.Stroke, true)).With(new(e.Stroke, false));
            }
        }
        return new InputFrame(_pointer, pressed, down, keys, Strokes: strokes, Pad: new PadFrame(pad));
    }

    /// <summary>The last frame any event touches.</summary>
    public int LastFrame => _events.Count == 0 ? 0 : _events.Max(e => e.IsClick ? e.Frame + 1 : e.Frame);

    /// <summary>
    /// Stops at the first bad step: error is then set and script holds only the steps before it.
    /// Empty text succeeds with no events.
    /// </summary>
    public static bool TryParse(string text, out ScriptedInput script, out string? error)
    {
        var events = new List<Event>();
        // The script shares this list, so events added below reach it.
        script = new ScriptedInput(events);
        error = null;
        foreach (var raw in text.Split(';'))
        {
            var part = raw.Trim();
            // Lets a script end in ';' or contain blank steps.
            if (part.Length == 0) continue;
            var words = part.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            // Exactly five words, so a space inside the point ("10, 20") is refused.
            // NumberStyles.None takes digits only, without a sign.
            if (words.Length != 5 || words[2] != "at" || words[3] != "frame"
                || !int.TryParse(words[4], NumberStyles.None, CultureInfo.InvariantCulture, out int frame) || frame < 1)
            {
                error = $"'{part}' is not \"click X,Y at frame N\", \"key NAME at frame N\" or \"pad NAME at frame N\" (N from 1).";
                return false;
            }
            switch (words[0])
            {
                case "click":
                    {
                        var xy = words[1].Split(',');
                        // The invariant culture keeps '.' as the decimal point on every system,
                        // leaving ',' free to separate X from Y. Negative values pass.
                        if (xy.Length != 2
                            || !float.TryParse(xy[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
                            || !float.TryParse(xy[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float y))
                        {
                            error = $"'{words[1]}' in '{part}' is not a point X,Y.";
                            return false;
                        }
                        events.Add(new Event(frame, true, new Vector2(x, y), Keys.None));
                        break;
                    }
                case "key":
                    {
                        var key = words[1].ToLowerInvariant() switch
                        {
                            "escape" or "esc" => Keys.Escape,
                            "enter" => Keys.Enter,
                            "space" => Keys.Space,
                            "m" => Keys.M,
                            "f11" => Keys.F11,
                            "1" => Keys.Digit1,
                            "2" => Keys.Digit2,
                            "3" => Keys.Digit3,
                            "4" => Keys.Digit4,
                            _ => Keys.None,
                        };
                        // Names in the table above win: "m" sets Keys.M and makes no stroke, while
                        // "w" falls through to KeyCode. Enum.TryParse also accepts plain numbers,
                        // so IsDefined turns away those that match no member.
                        if (key != Keys.None) events.Add(new Event(frame, false, default, key));
                        // Any other key by its name ("w", "tab", "left") is struck and let go on the keyboard in that frame.
                        else if (Enum.TryParse<KeyCode>(words[1], ignoreCase: true, out var code) && code != KeyCode.None && Enum.IsDefined(code))
                            events.Add(new Event(frame, false, default, Keys.None, Stroke: code));
                        else { error = $"Unknown key '{words[1]}' in '{part}' (escape, enter, space, m, f11, 1-4, or a key's name such as w or tab)."; return false; }
                        break;
                    }
                case "pad":
                    {
                        var button = words[1].ToLowerInvariant() switch
                        {
                            "a" => PadButtons.A,
                            "b" => PadButtons.B,
                            "x" => PadButtons.X,
                            "y" => PadButtons.Y,
                            "lb" => PadButtons.LeftShoulder,
                            "rb" => PadButtons.RightShoulder,
                            "start" => PadButtons.Start,
                            "back" => PadButtons.Back,
                            "up" => PadButtons.Up,
                            "down" => PadButtons.Down,
                            "left" => PadButtons.Left,
                            "right" => PadButtons.Right,
                            _ => PadButtons.None,
                        };
                        if (button == PadButtons.None) { error = $"Unknown pad button '{words[1]}' in '{part}' (a, b, x, y, lb, rb, start, back or a d-pad direction)."; return false; }
                        events.Add(new Event(frame, false, default, Keys.None, button));
                        break;
                    }
                default:
                    // The step's first word is matched by case, unlike key and button names:
                    // "Click" ends here.
                    error = $"'{words[0]}' in '{part}' is neither click, key nor pad.";
                    return false;
            }
        }
        return true;
    }
}
