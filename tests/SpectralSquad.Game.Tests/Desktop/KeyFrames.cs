using System.Numerics;
using SpectralSquad.Engine.Input;

namespace SpectralSquad.Game.Tests.Desktop;

/// <summary>Frames of keyboard and gamepad input, the pointer off the screen.</summary>
internal static class KeyFrames
{
    public static readonly Vector2 Off = new(-1f, -1f);

    public static InputFrame Keyed(KeyStrokes strokes) => new(Off, false, false, Strokes: strokes);

    public static InputFrame Padded(PadButtons held, Vector2 rightStick = default) => new(Off, false, false, Pad: new PadFrame(held, default, rightStick));

    public static InputFrame Padded(PadFrame pad) => new(Off, false, false, Pad: pad);

    /// <summary>Shift held, <paramref name="key"/> struck, Shift let go, all inside one frame.</summary>
    public static KeyStrokes ShiftTap(KeyCode key) => KeyStrokes.None.With(new(KeyCode.LeftShift, true)).With(new(key, true))
        .With(new(key, false)).With(new(KeyCode.LeftShift, false));
}
