using Raylib_cs;
using SpectralSquad.Autoplay;
using SpectralSquad.Desktop.Platform;
using SpectralSquad.Desktop.Rendering;
using SpectralSquad.Engine;
using SpectralSquad.Engine.Input;

namespace SpectralSquad.Desktop.Input;

/// <summary>Live play in the window: the autoplayer's taps (--autoplay), a script's (--script) or the player's own
/// mouse, keyboard and pad, stepped by the frame clock. The pointer's shape follows what is under it, except for a script.</summary>
internal sealed class LiveFrameInput : IFrameInputSource, IDisposable
{
    private readonly World _world;
    private readonly FrameClock _clock;
    private readonly Autoplayer? _autoplayer;
    private readonly ScriptedInput? _script;
    private readonly PointerInput _pointer;
    private readonly PointerShape _pointerShape = new();

    /// <param name="rawButtons">The display's raw button events, being opened (<see cref="X11RawButtons.TryOpen"/>).</param>
    public LiveFrameInput(World world, FrameClock clock, bool autoplay, string? script, Task<X11RawButtons?> rawButtons)
    {
        _pointer = new PointerInput(rawButtons);
        _world = world;
        _clock = clock;
        if (autoplay) _autoplayer = new Autoplayer(world) { PlayAgain = true };
        if (script is not null) ScriptedInput.TryParse(script, out _script, out _);
    }

    public bool Ended(int framesRun) => false;

    public (float Seconds, InputFrame Input) Next(int frame, float realSeconds, in Letterbox box)
    {
        var input = _autoplayer is not null ? _autoplayer.Next() : _script is not null ? _script.FrameAt(frame) : _pointer.Poll(box);
        float seconds = _clock.StepFor(realSeconds);
        if (_script is null) _pointerShape.Update(_world, input.Pointer, Raylib.IsCursorOnScreen());
        return (seconds, input);
    }

    public void Dispose() => _pointer.Dispose();
}
