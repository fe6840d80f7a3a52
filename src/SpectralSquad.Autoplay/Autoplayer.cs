using SpectralSquad.Engine;
using SpectralSquad.Engine.Input;
using SpectralSquad.Game.PlayerView;
using SpectralSquad.PlayerView;

namespace SpectralSquad.Autoplay;

/// <summary>
/// The autoplayer seated at a running game: each frame the game's screen is read into a <see cref="ScreenView"/>, the
/// <see cref="ScreenPlayer"/> (which sees nothing else) answers with a tap, and the tap goes in as that frame's input.
/// The proof, the program's --autoplay and the replays of its games all play through this one seat.
/// </summary>
public sealed class Autoplayer
{
    private readonly World _world;
    private ScreenPlayer? _player;

    public Autoplayer(World world) => _world = world;

    /// <summary>Told what the autoplayer decides and how each step ended, for debugging a game.</summary>
    public Action<string>? Trace { get; init; }

    /// <summary>After a mission ends, press "Play again" so the demo goes on.</summary>
    public bool PlayAgain { get; init; }

    /// <summary>How much of a player's care it takes (the full player by default).</summary>
    public PlayStyle Style { get; init; } = PlayStyle.Full;

    private ScreenPlayer Player => _player ??= new ScreenPlayer { Trace = Trace, PlayAgain = PlayAgain, Style = Style };

    public AutoplayStats Stats => Player.Stats;

    /// <summary>Input for the next frame, decided from what the screen shows now.</summary>
    public InputFrame Next()
    {
        var tap = Player.Next(ScreenReader.Read(_world));
        return tap.Pressed ? InputFrame.Press(tap.Pointer) : InputFrame.Idle(tap.Pointer);
    }
}
