namespace SpectralSquad.Engine.Replay;

/// <summary>
/// Lines a game adds to a replay's header under words of its own. The engine writes and keeps them as they stand
/// (<see cref="ReplayData.GameLines"/>); the game names its words and checks each line when a file is read.
/// </summary>
public interface IReplayHeaderLines
{
    /// <summary>The game's words; a line under any other word the engine does not know is damage.</summary>
    IReadOnlyList<string> Words { get; }

    /// <summary>Why the line "<paramref name="word"/> <paramref name="rest"/>" is not sound, or null when it is.</summary>
    string? Problem(string word, string rest);
}
