using System.Globalization;
using SpectralSquad.Autoplay;
using SpectralSquad.Game.Content;

// The proof of play: the autoplayer on every building, every altar request, a few seeds; one table per mission.
var options = ProofOptions.Parse(args);
if (options is null) return 2;
// SPECTRALSQUAD_CONTENT tries the proof on another content folder, as it does for the game (a retuned building).
var content = GameContent.Load(Environment.GetEnvironmentVariable("SPECTRALSQUAD_CONTENT") is { Length: > 0 } root ? root : null);
ProofReplays? replays = null;
if (options.Replays is not null && (replays = ProofReplays.Open(options.Replays, content, Console.Error)) is null) return 2;
var games = new List<(int Mission, AltarOrder Order, ulong Seed)>();
foreach (int m in options.Missions)
{
    if (!content.HasBuilding(m)) continue;
    var orders = options.Only >= 0 ? new[] { AltarOrder.All[options.Only] } : options.Orders == 0 ? AltarOrder.All : ProofSample.Orders(options.Orders);
    foreach (var o in orders)
        for (ulong s = (ulong)options.FirstSeed; s < (ulong)(options.FirstSeed + options.Seeds); s++) games.Add((m, o, s));
}
Console.Error.WriteLine($"proof: {games.Count} games on {options.Parallel} threads, {(options.Player == PlayStyle.Naive ? "naive" : "full")} player");
var results = new GameResult[games.Count];
int done = 0;
Parallel.For(0, games.Count, new ParallelOptions { MaxDegreeOfParallelism = options.Parallel }, i =>
{
    var (m, o, s) = games[i];
    long started = System.Diagnostics.Stopwatch.GetTimestamp();
    results[i] = ProofGame.Play(options, content, m, o, s, replays);
    int d = Interlocked.Increment(ref done);
    if (options.Verbose)
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  mission {m} seed {s} {o}: {(results[i].Won ? "won" : results[i].Lost ? "LOST" : "TIME")} {results[i].Seconds:0} s, {results[i].Searches} searches, {System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds:0.0} s to play"));
    else if (d % 100 == 0) Console.Error.WriteLine($"  {d}/{games.Count}");
});
bool naive = options.Player == PlayStyle.Naive;
Console.WriteLine(naive ? NaiveTable.Markdown(results) : ProofTable.Markdown(results));
foreach (var r in results.Where(r => !r.Won).Take(options.ShowFailures))
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"not won: mission {r.Mission}, request {r.Order}, seed {r.Seed}: {(r.Lost ? "team lost" : "time ran out")} after {r.Seconds:0} s"));
replays?.Report(Console.Out, Console.Error);
// The naive player is meant to lose where the hazards matter: its losses are the measure, not a failure.
return naive || results.All(r => r.Won) ? 0 : 1;
