/*
 * Turns the command line into one immutable set of options, or into null when the run should not
 * go on. Parse starts from defaults, walks the arguments once from left to right and lets a later
 * option overwrite an earlier one. Bad input ends the walk at once through Fail, which writes the
 * reason to standard error, and the caller then exits with code 2. Mission lists have their own
 * small parser, checked against the number of missions the game defines.
 */
using System.Globalization;
using SpectralSquad.Autoplay;
using GameMissions = SpectralSquad.Game.Content.Missions;

/// <summary>Command line of the proof: which missions, how many seeds per request, how many requests, threads,
/// where the replays of the games not won go, and which player plays (the full autoplayer or the naive one).</summary>
internal sealed record ProofOptions(int[] Missions, int Seeds, int Orders, int Parallel, int ShowFailures, bool Verbose, bool Trace, int Only = -1, int Limit = 900,
    string? Replays = null, int FirstSeed = 1, PlayStyle Player = PlayStyle.Full)
{
    /// <summary>
    /// Returns null after --help too, so a caller cannot tell help from an error by the result.
    /// </summary>
    public static ProofOptions? Parse(string[] args)
    {
        var missions = Enumerable.Range(1, GameMissions.Count).ToArray();
        int seeds = 3, orders = 0, parallel = Environment.ProcessorCount, show = 20;
        bool verbose = false, trace = false;
        // An only of -1 means no single request was chosen; from 0 up it is an index that takes
        // precedence over orders when the games are listed.
        int only = -1, limit = 900, firstSeed = 1;
        string? replays = null;
        var player = PlayStyle.Full;
        for (int i = 0; i < args.Length; i++)
        {
            // Moves i onto the value it returns, so the loop does not read that value as an
            // option; at the end of the arguments it gives null.
            string? Value() => i + 1 < args.Length ? args[++i] : null;
            // NumberStyles.None accepts digits only, so signs, spaces and a missing value all
            // fail, as does a number too large for an int.
            bool Int(out int v) => int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out v) && v >= 0;
            switch (args[i])
            {
                case "--missions":
                    var m = ParseMissions(Value());
                    if (m is null) return Fail($"--missions takes a list like 1,3,5-8 (missions 1..{GameMissions.Count})");
                    missions = m;
                    break;
                case "--seeds": if (!Int(out seeds) || seeds == 0) return Fail("--seeds takes a number from 1"); break;
                case "--first-seed": if (!Int(out firstSeed) || firstSeed == 0) return Fail("--first-seed takes a number from 1"); break;
                case "--orders": if (!Int(out orders) || orders > 120) return Fail("--orders takes 0 (all 120) up to 120"); break;
                case "--parallel": if (!Int(out parallel) || parallel == 0) return Fail("--parallel takes a number from 1"); break;
                case "--show-failures": if (!Int(out show)) return Fail("--show-failures takes a number"); break;
                case "--only": if (!Int(out only) || only >= 120) return Fail("--only takes a request index 0..119"); break;
                case "--limit": if (!Int(out limit) || limit < 60) return Fail("--limit takes game seconds from 60"); break;
                case "--replays":
                    replays = Value();
                    if (string.IsNullOrWhiteSpace(replays)) return Fail("--replays takes the folder to write the replays of the games not won to");
                    break;
                case "--player":
                    switch (Value())
                    {
                        case "full": player = PlayStyle.Full; break;
                        case "naive": player = PlayStyle.Naive; break;
                        default: return Fail("--player takes full (the autoplayer, the default) or naive (one that ignores every hostile)");
                    }
                    break;
                case "--verbose": verbose = true; break;
                // Tracing switches on the per-game lines as well.
                case "--trace": trace = true; verbose = true; break;
                case "--help":
                    Console.WriteLine("proof [--missions 1-12] [--seeds 3] [--first-seed 1] [--orders 0|N] [--parallel N] [--show-failures 20] [--verbose] [--trace] [--only INDEX] [--limit 900] [--replays DIR] [--player full|naive]");
                    return null;
                default: return Fail($"unknown option '{args[i]}'");
            }
        }
        return new ProofOptions(missions, seeds, orders, parallel, show, verbose, trace, only, limit, replays, firstSeed, player);
    }

    private static ProofOptions? Fail(string message)
    {
        Console.Error.WriteLine("proof: " + message);
        return null;
    }

    /// <summary>
    /// Gives the missions in ascending order without repeats, or null if any part is bad: "5-8,1,6"
    /// becomes 1, 5, 6, 7, 8. An empty part, as in "1,,3" or "4-", rejects the whole list.
    /// </summary>
    private static int[]? ParseMissions(string? text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        var list = new SortedSet<int>();
        foreach (var part in text.Split(','))
        {
            var ends = part.Split('-');
            if (ends.Length > 2 || !int.TryParse(ends[0], NumberStyles.None, CultureInfo.InvariantCulture, out int a)) return null;
            // A single number is a range of one, so "3" runs from 3 to 3.
            int b = a;
            if (ends.Length == 2 && !int.TryParse(ends[1], NumberStyles.None, CultureInfo.InvariantCulture, out b)) return null;
            // With a at least 1, b within the count and a not above b, both ends are in range.
            if (a < 1 || b > GameMissions.Count || a > b) return null;
            for (int x = a; x <= b; x++) list.Add(x);
        }
        return list.ToArray();
    }
}
