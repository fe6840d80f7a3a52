using System.Collections.Concurrent;
using System.Globalization;
using SpectralSquad.Autoplay;
using SpectralSquad.Engine.Replay;
using SpectralSquad.Game.Content;

/// <summary>The replays of the proof's games not won, one file each in one folder, named by mission, request index
/// (what --only takes) and seed, so a failure can be watched with --replay FILE.</summary>
internal sealed class ProofReplays
{
    private readonly string _folder;
    private readonly ConcurrentBag<string> _written = new();
    private readonly ConcurrentBag<string> _problems = new();

    private ProofReplays(string folder, string fingerprint)
    {
        _folder = folder;
        Fingerprint = fingerprint;
    }

    /// <summary>The content's fingerprint every replay carries.</summary>
    public string Fingerprint { get; }

    /// <summary>The folder made ready, or null after saying why it cannot be.</summary>
    public static ProofReplays? Open(string folder, GameContent content, TextWriter error)
    {
        string hash;
        try
        {
            hash = ContentHash.Of(content);
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"proof: --replays {folder}: {e.Message}");
            return null;
        }
        return new ProofReplays(Path.GetFullPath(folder), hash);
    }

    public static string FileName(GameResult r) =>
        string.Create(CultureInfo.InvariantCulture, $"mission{r.Mission:00}-request{r.Order.Index:000}-seed{r.Seed}.replay");

    /// <summary>Writes the game's replay if it was not won (any thread).</summary>
    public void Keep(RecordedGame game)
    {
        var r = game.Result;
        if (r.Won) return;
        var path = Path.Combine(_folder, FileName(r));
        var note = string.Create(CultureInfo.InvariantCulture,
            $"proof game not won: mission {r.Mission}, request {r.Order.Index} ({r.Order}), seed {r.Seed}: {(r.Lost ? "team lost" : "time ran out")} after {r.Seconds:0} s");
        try
        {
            ReplayFile.Write(path, game.Replay with { Note = note });
            _written.Add(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _problems.Add($"proof: the replay {path} could not be written: {e.Message}");
        }
    }

    /// <summary>Lists the replays written (and any that could not be).</summary>
    public void Report(TextWriter output, TextWriter error)
    {
        foreach (var p in _problems.Order(StringComparer.Ordinal)) error.WriteLine(p);
        if (_written.IsEmpty)
        {
            if (_problems.IsEmpty) output.WriteLine($"replays: none written to {_folder}, every game was won");
            return;
        }
        output.WriteLine(_written.Count == 1 ? "the replay of the game not won (play it with: --replay FILE):"
            : $"replays of the {_written.Count} games not won (play one with: --replay FILE):");
        foreach (var p in _written.Order(StringComparer.Ordinal)) output.WriteLine("  " + p);
    }
}
