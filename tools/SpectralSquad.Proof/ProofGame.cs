using SpectralSquad.Autoplay;
using SpectralSquad.Game.Content;

/// <summary>One game of the proof, played by the player the command line chose, and recorded when replays are kept.</summary>
internal static class ProofGame
{
    public static GameResult Play(ProofOptions options, GameContent content, int mission, AltarOrder order, ulong seed,
        ProofReplays? replays = null)
    {
        Action<string>? trace = options.Trace ? Console.Error.WriteLine : null;
        if (replays is null) return MissionGame.Play(content, mission, order, seed, options.Limit, trace: trace, style: options.Player);
        var game = MissionGame.Record(content, replays.Fingerprint, mission, order, seed, options.Limit, trace, options.Player);
        replays.Keep(game);
        return game.Result;
    }
}
