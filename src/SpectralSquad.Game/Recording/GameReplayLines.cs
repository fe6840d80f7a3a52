using SpectralSquad.Engine.Replay;

namespace SpectralSquad.Game.Recording;

/// <summary>
/// The game's own lines in a replay's header: "altar 0 3 4" when the altar's request was forced after the scene
/// loaded. The engine keeps them as written; reading a file through this checks them, so a damaged request is refused
/// with its line instead of playing a different game.
/// </summary>
public sealed class GameReplayLines : IReplayHeaderLines
{
    public const string AltarWord = "altar";

    public static GameReplayLines Instance { get; } = new();

    private GameReplayLines()
    {
    }

    public IReadOnlyList<string> Words { get; } = new[] { AltarWord };

    public string? Problem(string word, string rest) =>
        word == AltarWord && !AltarRequest.TryParse(rest, out _)
            ? $"'{rest}' is not an altar request (three holy-item numbers 0..{AltarRequest.ItemCount - 1}, not all three equal)."
            : null;

    /// <summary>The header lines that force <paramref name="request"/> on the altar.</summary>
    public static IReadOnlyDictionary<string, string> Forcing(AltarRequest request) =>
        new Dictionary<string, string>(StringComparer.Ordinal) { [AltarWord] = request.Text };

    /// <summary>The altar's request the replay forces, or null when the altar kept its own draw.</summary>
    public static AltarRequest? Altar(ReplayData replay) =>
        replay.GameLines is { } lines && lines.TryGetValue(AltarWord, out var rest) && AltarRequest.TryParse(rest, out var request)
            ? request : null;
}
